namespace Snackbeat.Content; internal static class ContentAssembly { }
