using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Desktop;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Desktop;

/// <summary>
/// The pet's right-click menu on the desktop: Feed, Play, Back to the room, Quit. It opens by the
/// pointer, inside the window, and closes after a choice or once the pointer has stayed away.
/// </summary>
public sealed class DesktopMenu : Component
{
    /// <summary>The menu's card (sized by its builder).</summary>
    public Node? Panel;

    public DesktopCare? Care;

    private float _away;

    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>Opens the menu by <paramref name="at"/> (input pixels, origin bottom-left), kept inside the window.</summary>
    public void Open(Vector2 at)
    {
        if (Panel == null) return;
        var rect = Panel.Rect();
        var size = rect.SizeDelta;
        var x = Math.Clamp(at.X + 6, 4, Math.Max(4, W.ScreenWidth - size.X - 4));
        var y = Math.Clamp(at.Y - size.Y / 2, 4, Math.Max(4, W.ScreenHeight - size.Y - 4));
        rect.Place(Vector2.Zero, new Vector2(x, y), size);
        Panel.SetActive(true);
        _away = 0;
        W.Trace.Event("desktop", "menu");
    }

    public void Close() => Panel?.SetActive(false);

    public override void Update()
    {
        if (!IsOpen) return;
        var over = UiSystem.Of(W).RaycastUI(W.Input.PointerPosition) != null;
        _away = over ? 0 : _away + Time.DeltaTime;
        if (_away > DesktopTuning.MenuLinger) Close();
    }

    public void FeedClick()
    {
        Close();
        Care?.Feed();
    }

    public void PlayClick()
    {
        Close();
        Care?.Play();
    }

    public void BackClick()
    {
        Close();
        DesktopPet.main?.BackToRoom();
    }

    public void QuitClick()
    {
        Close();
        W.Quit();
    }
}
