/*
 * Holds the gallery's state and answers its buttons and fields. UiGallery fills the properties
 * while building and then calls ShowPage, which shows one panel and hides the rest. Each reference
 * may be null, and the handlers then skip that part. The popup lies outside the page switch and is
 * opened and closed separately.
 */
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Content.Gallery;

/// <summary>The gallery's handlers: tabs, the tap counter, the popup and the name field.</summary>
public sealed class UiGalleryController : Component
{
    private int m_Taps;

    public Node? Panel_Widgets { get; set; }
    public Node? Panel_Looks { get; set; }
    public Node? Panel_Icons { get; set; }
    public Node? Panel_Lists { get; set; }
    public Node? Panel_3D { get; set; }
    public Node? Panel_Popup { get; set; }
    public Node? Backdrop { get; set; }
    public Node? Showcase { get; set; }
    public UiText? TapText { get; set; }
    public UiText? GreetText { get; set; }
    public UiText? AgeText { get; set; }
    /// <summary>
    /// Filled by BuildTabs in page order, since ShowPage compares the position in this list with
    /// the page number.
    /// </summary>
    public List<Button> Tabs { get; } = [];

    public void ShowWidgets() => ShowPage(0);

    public void ShowLooks() => ShowPage(1);

    public void ShowIcons() => ShowPage(2);

    public void ShowLists() => ShowPage(3);

    public void Show3D() => ShowPage(4);

    /// <summary>
    /// Takes 0 to 4. Another number throws nothing, but hides each panel and leaves no tab
    /// selected.
    /// </summary>
    public void ShowPage(int page)
    {
        Panel_Widgets?.SetActive(page == 0);
        Panel_Looks?.SetActive(page == 1);
        Panel_Icons?.SetActive(page == 2);
        Panel_Lists?.SetActive(page == 3);
        Panel_3D?.SetActive(page == 4);
        // The 3D page lets the showcase show through; the others cover it with the backdrop.
        Backdrop?.SetActive(page != 4 || Showcase == null);
        // Hidden on the other pages, where the backdrop would cover it anyway.
        Showcase?.SetActive(page == 4);
        for (var i = 0; i < Tabs.Count; i++) UiKit.SetSelected(Tabs[i], i == page);
    }

    public void TapMe()
    {
        m_Taps++;
        if (TapText != null) TapText.Text = "Taps: " + m_Taps;
    }

    /// <summary>A shop entry was tapped: the list's caption names it.</summary>
    public void Buy(string item)
    {
        Log.Info("gallery buy " + item);
        if (BuyText != null) BuyText.Text = "Picked: " + item;
    }

    public UiText? BuyText { get; set; }

    public void ShowPopup()
    {
        if (Panel_Popup != null) UiKit.PopIn(Panel_Popup, Panel_Popup.Find("Sheet"));
    }

    public void HidePopup() => Panel_Popup?.SetActive(false);

    public void Back()
    {
        // Closes an open popup first and leaves the page alone; only the next press returns to the
        // first page.
        if (Panel_Popup is { ActiveSelf: true }) HidePopup();
        else ShowPage(0);
    }

    public void OnNameEnd(string name)
    {
        // An empty name brings the prompt back instead of greeting nobody.
        if (GreetText != null) GreetText.Text = name.Length == 0 ? "Give your pet a name" : "Hello, " + name + "!";
    }

    public void OnAgeChanged(float value)
    {
        // The cast drops the fraction, so 3.9 shows as 3.
        if (AgeText != null) AgeText.Text = "Age " + (int)value;
    }

    public override void Update()
    {
        if (W.Input.BackPressed) Back();
    }
}
