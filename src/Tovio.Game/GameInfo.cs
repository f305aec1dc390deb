namespace Tovio.Game; public static class GameInfo { public const string Title = "Tovio"; }
