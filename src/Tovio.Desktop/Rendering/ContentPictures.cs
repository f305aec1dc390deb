using Tovio.Content;
using Tovio.Content.Art;
using Tovio.Content.Text;
using Tovio.Desktop.Hosting;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// The game's own art book and text rasterizer. The text rasterizer starts on another core (it
/// asks the system for its fonts, which takes a while) once <paramref name="start"/> completes
/// (at once without it), so the window opens without waiting for it; the first text drawn waits
/// for it if it is not ready yet.
/// </summary>
internal sealed class ContentPictures(Task? start = null) : IPictureSource, IDisposable
{
    private readonly Task<TextRasterizer> _text = (start ?? Task.CompletedTask).ContinueWith(
        static _ =>
        {
            var text = new TextRasterizer();
            StartTrace.Mark("fonts");
            return text;
        },
        CancellationToken.None,
        TaskContinuationOptions.OnlyOnRanToCompletion,
        TaskScheduler.Default);

    public IReadOnlyList<string> SpriteNames => ArtBook.Names;

    public float Aspect(string sprite) => ArtBook.Aspect(sprite);

    public RasterImage DrawSprite(string sprite, int heightPx) => ArtBook.Draw(sprite, heightPx);

    public RasterImage RenderText(string text, float pixelSize, Color color, bool bold, TextAlign align) =>
        _text.GetAwaiter().GetResult().Render(text, pixelSize, color, bold, align);

    public int TextPadding(float pixelSize) => TextRasterizer.PaddingFor(pixelSize);

    public void Dispose()
    {
        try
        {
            _text.GetAwaiter().GetResult().Dispose();
        }
        catch (OperationCanceledException)
        {
            // Never started: the window did not open.
        }
    }
}
