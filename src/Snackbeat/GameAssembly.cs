namespace Snackbeat; internal static class GameAssembly { }
