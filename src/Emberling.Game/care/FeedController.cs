using System.Globalization;
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.AR;
using Emberling.Game.Content.Pet;
using Emberling.Game.MainScreen;
using Emberling.Game.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Care;

/// <summary>
/// The feeding panel: a tapped food is paid for and thrown from the feed point in front of the
/// pet along an arc to its mouth ("FoodEndPos"). As the food comes within <see cref="jumpOffset"/>
/// in depth the pet starts eating; when it arrives the hunger meter rises by the food's
/// experience (at most to 100), the eating sound plays and the food bursts into crumbs.
/// </summary>
public sealed class FeedController : Component
{
    public const string FoodPrefix = "Food/Food";

    /// <summary>Seconds after a throw at which a food still flying is removed.</summary>
    public const float RemoveAfter = 8f;

    public static FeedController? main { get; private set; }

    public Node? MoveBG;
    public Vector3 MoveBGStartPos;
    public Vector3 MoveDefaultPos;

    /// <summary>The feed point; unset, the AR root's.</summary>
    public Node? foodStartPos;

    /// <summary>The pet's "FoodEndPos".</summary>
    public Node? playerTrans;

    public Animator? playerAnim;

    /// <summary>Each food id's entry on screen.</summary>
    public Node[] foodStartTrans = [];

    public Node? currentFood;
    public Slider? foodSlider;
    public Node? selectArrow;
    public int currentSelectFoodId;
    public int currentExp;
    public float jumpOffset = 2;
    public float time = 3;
    public float g = -10;
    public bool IsMove;
    public Vector3 speed;
    public Vector3 Gravity;
    public float dTime;
    public Node? UnlockPanel;
    public UiText? unlockNumTxt;
    public AudioClip? ButtonClip;
    public AudioClip? EatClip;
    public bool isEat;

    public FeedController()
    {
        main = this;
    }

    public override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The panel was opened: find the pet's parts, stop its turning, refresh the meter and slide the row in.</summary>
    public void PanelOpened()
    {
        var pet = PlayerManager.Instance?.Player;
        foodStartPos ??= DontDestroyAR.Instance?.FeedPoint;
        playerTrans ??= pet?.Find(PetNames.FoodEndPos);
        playerAnim ??= pet?.GetComponentInChildren<Animator>();
        pet?.GetComponentInChildren<PetDressControl>()?.SetTargetEnd();
        TrayRow.HoldStill(pet, playerAnim);
        UpdateFeedSlider(save: false);
        TrayRow.SlideIn(MoveBG, MoveBGStartPos, ref MoveDefaultPos);
    }

    /// <summary>A tap on an unlocked food: pay and throw, or offer coins when the balance is short.</summary>
    public void FoodClick(int _foodId, int _price, int _exp)
    {
        UnlockPanel?.SetActive(false);
        if (PlayerPrefsKey.GetGameCoins() < _price)
        {
            ARSceneUI.main?.NoEnoughCoin();
        }
        else
        {
            using (PlayerPrefsKey.Together())
            {
                PlayerPrefsKey.AddGameCoins(-_price);
                PlayerPrefsKey.Store.SetInt(SavedKeys.LastFood, _foodId);
            }
            // The food it replaces is eaten with its own gain, so the new gain is taken after.
            LoadFood(_foodId);
            currentExp = _exp;
            AutoFeed();
        }
        SetArrowPos();
    }

    /// <summary>
    /// A food pulled up out of the tray: it is paid and comes out under the finger, in front of the
    /// camera, and goes where the finger takes it; held to the pet's mouth it is eaten. Nothing is
    /// thrown.
    /// </summary>
    public void FoodBeginDrag(int _foodId, int _price, int _exp)
    {
        if (PlayerPrefsKey.GetGameCoins() < _price) return;
        PlayerPrefsKey.AddGameCoins(-_price);
        LoadFood(_foodId);
        currentExp = _exp;
        if (currentFood == null) return;
        // A food held lies still; the tumble is for one in flight.
        if (currentFood.GetComponentInChildren<SpinAnimation>() is { } tumble) tumble.Enabled = false;
        // About as big as its picture in the tray, a little bigger for being in the hand.
        var pixels = _foodId >= 0 && _foodId < foodStartTrans.Length && foodStartTrans[_foodId].GetComponent<RectTransform>() is { } cell ? cell.ScreenRect.Width * 1.2f : 72;
        currentFood.GetComponent<FoodAction>()?.Hold(W.Input.PointerPosition, pixels);
    }

    /// <summary>Within this many units of the mouth a held food is eaten.</summary>
    public const float MouthReach = 0.9f;

    /// <summary>A held food has come to the pet's mouth: the pet eats it there.</summary>
    public void EatAtMouth(Node food)
    {
        if (food != currentFood || IsMove || playerTrans == null) return;
        if (Vector3.Distance(food.Position, playerTrans.Position) > MouthReach) return;
        food.GetComponent<FoodAction>()?.LetGo();
        food.Position = playerTrans.Position;
        playerAnim?.SetTrigger("Eat");
        DestoryFood();
    }

    public void FoodDrag() { }

    public void FoodEndDrag(int _foodId) { }

    /// <summary>Makes the food at the feed point's height and depth, lined up with its entry on screen.</summary>
    public void LoadFood(int _foodId)
    {
        if (currentFood != null) DestoryFood();
        if (foodStartPos == null) return;
        var start = foodStartPos.Position;
        var x = start.X;
        var camera = Camera.Main(W);
        if (camera != null && _foodId >= 0 && _foodId < foodStartTrans.Length)
        {
            var entry = foodStartTrans[_foodId].Position;
            var depth = camera.WorldToScreenPoint(start).Z;
            x = camera.ScreenToWorldPoint(new Vector3(entry.X, entry.Y, depth)).X;
        }
        var food = W.Resources().Instantiate(FoodPrefix + _foodId.ToString(CultureInfo.InvariantCulture), null, new Vector3(x, start.Y, start.Z));
        if (food == null) return;
        currentFood = food;
        if (playerTrans != null) g = -2 * Vector3.Distance(food.Position, playerTrans.Position) - 1;
    }

    /// <summary>Throws the food so that it reaches the pet's mouth in <see cref="time"/> seconds.</summary>
    public void AutoFeed()
    {
        if (currentFood == null || playerTrans == null) return;
        var f = currentFood.Position;
        var p = playerTrans.Position;
        var t = time;
        // The rise covers the whole height difference, so the food meets the mouth when it
        // reaches the mouth's depth (half of it left the food hanging above the pet's head).
        speed = new Vector3((p.X - f.X) / t, (p.Y - f.Y) / t - 0.5f * g * t, (p.Z - f.Z) / t);
        dTime = 0;
        Gravity = Vector3.Zero;
        IsMove = true;
        // Each throw has its own removal, and it removes only its own food: a later food, thrown
        // after this one was eaten or replaced, keeps its full time.
        var food = currentFood;
        Invoke(nameof(DestoryFood) + (++_throws).ToString(CultureInfo.InvariantCulture), RemoveAfter, () =>
        {
            if (currentFood == food && IsMove) DestoryFood();
        });
    }

    private int _throws;

    public override void FixedUpdate()
    {
        if (!IsMove || currentFood == null || playerTrans == null || foodStartPos == null) return;
        var dt = GameTime.FixedStep;
        dTime += dt;
        Gravity = new Vector3(0, g * dTime, 0);
        currentFood.Translate(speed * dt);
        currentFood.Translate(Gravity * dt);
        var s = foodStartPos.Position.Z;
        var p = playerTrans.Position.Z;
        var f = currentFood.Position.Z;
        if ((p < s && f - jumpOffset <= p) || (p > s && f + jumpOffset >= p)) Eat();
    }

    /// <summary>Near the pet: the eating animation starts once; at the pet the food is eaten.</summary>
    public void Eat()
    {
        if (currentFood == null || playerTrans == null || foodStartPos == null) return;
        if (!isEat)
        {
            isEat = true;
            playerAnim?.SetTrigger("Eat");
        }
        var s = foodStartPos.Position.Z;
        var p = playerTrans.Position.Z;
        var f = currentFood.Position.Z;
        if ((p < s && f <= p) || (p > s && f >= p))
        {
            IsMove = false;
            isEat = false;
            DestoryFood();
        }
    }

    /// <summary>A flying food vanishes without gain; a food that arrived (or lies still) is eaten.</summary>
    public void DestoryFood()
    {
        if (IsMove)
        {
            IsMove = false;
            isEat = false;
            if (currentFood != null) W.DestroyNow(currentFood);
        }
        else if (currentFood != null)
        {
            UpdateFeedSlider();
            AudioManager.Instance?.PlaySound(EatClip, false, false);
            currentFood.GetComponent<DestoryFood>()?.ShowDestoryParticle();
            W.Trace.Event("eat", currentFood.Name + " " + PlayerPrefsKey.FeedState.ToString(CultureInfo.InvariantCulture));
        }
        currentFood = null;
    }

    public void UpdateFeedSlider() => UpdateFeedSlider(save: true);

    private void UpdateFeedSlider(bool save)
    {
        if (save) PlayerPrefsKey.FeedState = Math.Min(PlayerPrefsKey.FeedState + currentExp, 100);
        if (foodSlider != null) foodSlider.Value = PlayerPrefsKey.FeedState * 0.01f;
    }

    /// <summary>Plays the click and puts the arrow over the selected entry.</summary>
    public void SetArrowPos()
    {
        AudioManager.Instance?.PlaySound(ButtonClip, true, false);
        TrayRow.MarkEntry(selectArrow, foodStartTrans, currentSelectFoodId);
    }

    /// <summary>Shows how old the pet must be for the food <paramref name="_id"/>.</summary>
    public void ShowLockedPanel(int _id, UnlockFoodType _type, int _num)
    {
        currentSelectFoodId = _id;
        if (unlockNumTxt != null) unlockNumTxt.Text = _num.ToString(CultureInfo.InvariantCulture);
        UnlockPanel?.SetActive(true);
        SetArrowPos();
    }

    public void ShowCanUnlockPanel(int _num)
    {
        currentSelectFoodId = _num;
        SetArrowPos();
    }
}
