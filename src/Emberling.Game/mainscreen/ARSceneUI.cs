using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.AR;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

/// <summary>
/// The main AR screen, where the placed pet lives. Each entry fills the header (name, rarity,
/// age, level) and decides what comes first: the notice that the pet has left after a long
/// absence, the first-visit summon guide, or the search for a surface to place the pet on.
/// Every panel of the screen is referenced here; the screens of the activities fill theirs.
/// </summary>
public sealed partial class ARSceneUI : Component
{
    /// <summary>The screen created last.</summary>
    public static ARSceneUI? main { get; private set; }

    // ---- Panels and objects, in the order the screen declares them ----

    public Node? Panel_Main;
    public Node? Panel_Shop;
    public Node? Panel_Train;
    public Node? Panel_Feed;
    public Node? Panel_Game;
    public Node? Panel_CameraList;
    public Node? Panel_NoEnoughCoins;
    public Node? Panel_VideoCoins;
    public Node? Panel_Setting;
    public Node? ButtonReset;
    public Node? Panel_HideUI;
    public Node? Panel_Left;
    public Node? Panel_Tired;
    public Node? Panel_GuideSummon;
    public Node? Panel_GuideWelcome;
    public Node? Panel_Welcome;
    public Node? Panel_Earing;
    public Node? Panel_Growing;
    public Node? Panel_CareFor;
    public Node? Panel_UnHappyTrain;
    public Node? Panel_LoginReward;
    public Node? Panel_RewardCollected;
    public Node? Panel_WordTrain;
    public Node? WordControl;

    // ---- Header and the other labels ----

    public UiText? playerNameTxt;
    public UiImage? playerTypeImg;
    public UiText? playerTypeTxt;

    /// <summary>One badge per pet type: Common, Legend, Epic.</summary>
    public Sprite?[] typeSprite = [];

    public UiText? playerOldTxt;
    public UiText? playerLevelTxt;
    public UiImage? soundBtnImg;

    /// <summary>[0] sound on, [1] sound off.</summary>
    public Sprite?[] soundButtonSprite = [];

    public AudioClip? ButtonClip;
    public UiText? welcome_descript;
    public UiText? loginReward_name;
    public UiText? loginReward_reward;
    public UiText? RewardCollocted_name;
    public UiText? RewardCollocted_reward;

    public const string YearsOldSuffix = " Years Old";

    public ARSceneUI()
    {
        // Published on creation: the placement and the panels reach the screen before it wakes.
        main = this;
    }

    /// <summary>The rarity word of a pet type; null for a type without one.</summary>
    public static string? TypeWord(int type) => type switch
    {
        0 => "Common",
        1 => "Legend",
        2 => "Epic",
        _ => null,
    };

    /// <summary>Screen open: runs on every entry to the AR scene.</summary>
    public override void OnEnable()
    {
        DontDestroyAR.Instance?.ShowArItem();
        if (playerNameTxt != null) playerNameTxt.Text = PlayerPrefsKey.PetName;
        var type = PlayerPrefsKey.PetType;
        if (playerTypeImg != null && type >= 0 && type < typeSprite.Length) playerTypeImg.Sprite = typeSprite[type];
        if (TypeWord(type) is { } word && playerTypeTxt != null) playerTypeTxt.Text = word;
        var age = PlayerPrefsKey.PlayerLevel;
        if (playerOldTxt != null) playerOldTxt.Text = age.ToString(System.Globalization.CultureInfo.InvariantCulture) + YearsOldSuffix;
        if (playerLevelTxt != null) playerLevelTxt.Text = PlayerPrefsKey.PlayerCurrentExp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        JugdePetState();
    }

    public override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The absence rule: a pet left alone for more than <see cref="PlayerPrefsKey.PetDeadDay"/> days has gone.</summary>
    public void JugdePetState()
    {
        var parts = PlayerPrefsKey.LastTimeEnterGame.Split('-');
        if (parts.Length >= 2 && int.TryParse(parts[0], out var year) && int.TryParse(parts[1], out var day))
        {
            var now = PlayerPrefsKey.Clock.Now;
            // Every year counts as 365 days, leap years too: the rule as players have always had it.
            float absence = (now.Year - year) * 365 + (now.DayOfYear - day);
            if (absence > PlayerPrefsKey.PetDeadDay)
            {
                Panel_Left?.SetActive(true);
                PlayerPrefsKey.LastTimeEnterGame = "";
                W.Trace.Event("pet", "left after " + absence + " days");
                return;
            }
        }
        if (PlayerPrefsKey.IsFirstLoad) Panel_GuideSummon?.SetActive(true);
        else DontDestroyAR.Instance?.ShowARController();
        PlayerPrefsKey.LastTimeEnterGame = "";
    }

    /// <summary>The new-egg button of the pet-has-left panel: start again from hatching.</summary>
    public void ReRoll()
    {
        Click();
        PlayerPrefsKey.PlayerLevel = 0;
        DontDestroyAR.Instance?.HideArItem();
        W.Scenes.LoadScene(SceneNames.BornScene);
    }

    /// <summary>The reset button: search for a new surface for the pet.</summary>
    public void ResetButton()
    {
        Click();
        DontDestroyAR.Instance?.ARController?.Reset();
    }

    /// <summary>The placement began a new search: the controls wait until the pet is back.</summary>
    public void StartSearchPlane()
    {
        Panel_Main?.SetActive(false);
        ButtonReset?.SetActive(false);
    }

    /// <summary>The pet has been placed and has settled: the controls come back, then what follows a placement.</summary>
    public void EndSearchPlane()
    {
        Panel_Main?.SetActive(true);
        ButtonReset?.SetActive(true);
        RunPostPlacement();
    }

    /// <summary>
    /// What follows each placement: the first-visit guide pages, the welcome panel or the login
    /// reward. Implemented by the screen's guides, in their own file; nothing happens without it.
    /// </summary>
    partial void RunPostPlacement();

    /// <summary>The summon guide's button: the first visit goes on to the search for a surface.</summary>
    public void HideGuideSummon()
    {
        Click();
        Panel_GuideSummon?.SetActive(false);
        DontDestroyAR.Instance?.ShowARController();
    }

    public override void OnApplicationQuit()
    {
        PlayerPrefsKey.ApplicationQuitTime = PlayerPrefsKey.Clock.Now.Ticks;
    }

    private void Click() => AudioManager.Instance?.PlaySound(ButtonClip, true, false);
}
