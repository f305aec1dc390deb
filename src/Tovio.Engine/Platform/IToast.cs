namespace Tovio.Engine.Platform;

/// <summary>A short native message to the player.</summary>
public interface IToast
{
    void Show(string text);
}
