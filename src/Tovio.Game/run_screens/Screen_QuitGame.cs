using Tovio.Engine;

namespace Tovio.Game;

/// <summary>
/// The leave dialog during a run (the quit dialog outside one comes with the screen work).
/// Shown by the back key; the back key again, or No, resumes the run.
/// </summary>
public sealed class Screen_QuitGame : Behaviour
{
    public CanvasGroup? CG_Panel;

    private long _shownFrame = -1;

    public bool IsShown { get; private set; }

    public void Show_GameLeave()
    {
        IsShown = true;
        _shownFrame = Time.FrameCount;
        if (CG_Panel is not null)
        {
            CG_Panel.GameObject.SetActive(true);
        }
    }

    public void OnClick_No()
    {
        Hide();
        EventManager.instance?.Set_Gameto_Resume();
    }

    public void Hide()
    {
        IsShown = false;
        if (CG_Panel is not null)
        {
            CG_Panel.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // The press that opened the dialog is not also the press that closes it.
        if (IsShown && Input.BackKeyDown && Time.FrameCount != _shownFrame)
        {
            OnClick_No();
        }
    }
}
