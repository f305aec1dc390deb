namespace Tovio.Engine.Platform;

public interface IToast
{
    void Show(string text);
}
