namespace Tovio.Desktop; internal static class Program { private static int Main(string[] args) { System.Console.WriteLine("Tovio"); return 0; } }
