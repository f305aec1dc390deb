namespace Tovio.Desktop.Rendering;

/// <summary>How a frame reaches the screen.</summary>
internal enum FramePath
{
    /// <summary>Something changed: the list is drawn straight into the window, as fast as it goes.</summary>
    Direct,

    /// <summary>The first frame at rest: the list is drawn once more, into the kept picture.</summary>
    Compose,

    /// <summary>Still at rest: the kept picture is shown again and the list is not drawn.</summary>
    Represent,

    /// <summary>Only a small part of the list changed: that rectangle alone is drawn again into the kept picture, which is then shown.</summary>
    Patch,
}
