namespace Snackbeat.Engine; internal static class EngineAssembly { }
