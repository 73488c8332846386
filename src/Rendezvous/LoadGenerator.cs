namespace Rendezvous; internal static class LoadGenerator { public static int Run(string[] args) => 2; }
