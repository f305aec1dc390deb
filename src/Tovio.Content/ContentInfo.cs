namespace Tovio.Content; public static class ContentInfo { public const string Name = "Tovio.Content"; }
