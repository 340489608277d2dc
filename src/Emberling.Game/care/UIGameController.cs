using System.Globalization;
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Resources;
using Emberling.Engine.Timing;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.AR;
using Emberling.Game.Content.Care;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.MainScreen;
using Emberling.Game.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Care;

/// <summary>Raised after a toy was bought.</summary>
public delegate void ToyBuy();

/// <summary>
/// The game of catch. The chosen toy flies from the game point in front of the pet to the pet,
/// which jumps and knocks it back; while it flies back the ring shrinks, and a tap once the ring
/// is in its smaller half sends it to the pet again and counts a hit (the play meter rises). A tap
/// too early drops the toy; a toy that comes all the way back ends the game. Every hit pays the
/// toy's reward in coins, dropped around the pet at the end.
/// </summary>
public sealed partial class UIGameController : Component
{
    public const string ToyPrefix = "Toy/Toy";

    /// <summary>The ring's scale below which a tap is a hit.</summary>
    public const float HitScale = 0.75f;

    public static UIGameController? main { get; private set; }

    public static event ToyBuy? ToyStateChange;

    public Node? MoveBG;
    public Vector3 MoveBGStartPos;
    public Vector3 MoveDefaultPos;

    /// <summary>The game point; unset, the AR root's.</summary>
    public Node? toyStartPos;

    public Node? Player;

    /// <summary>The pet's "ToyEndPos".</summary>
    public Node? playerTrans;

    public Animator? playerAnim;
    public Node? currentToy;
    public int currentToyPrice;
    public Node[] toyItemTrans = [];
    public Node? downObj;
    public Node? crystalObj;
    public Node? ballPrograssObj;
    public Node? ballPrograssCircle;
    public Node? clickOk;
    public int clickNum;
    public UiText? clickNumTxt;
    public Slider? gameSlider;
    public Node? selectArrow;
    public int currentSelectToyId;
    public int currentExp;
    public int currentReward;
    public Node? UnlockPanel;
    public Node? descriptTxt;
    public Node? unlockBtn;
    public Node? buyBtn;
    public UiText? unlockNumTxt;
    public UiText? priceTxt;

    /// <summary>The sale card's toy: its picture, name and what a catch with it earns, shown with <see cref="buyBtn"/>.</summary>
    public Node? buyOffer;
    public UiImage? buyPicture;
    public UiText? toyNameTxt;
    public UiText? toyRewardTxt;
    public Node? toyTrans;
    public bool IsMove;
    public bool IsBack;
    public bool IsJump;
    public bool IsBackIdle;
    public float time = 3;
    public float g = -10;
    public Vector3 speed;
    public Vector3 Gravity;
    public float dTime;
    public SpinAnimation? ToyRotate;
    public Node? Circle;
    public Vector3 pointA;
    public Vector3 pointB;
    public AudioClip? ButtonClip;
    public AudioClip? ClickBallChip;
    public Node? dingqiuFx;

    /// <summary>Units a second at which a dropped toy falls to the pet's ground.</summary>
    public float FallSpeed = 20;

    public UIGameController()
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
        toyStartPos ??= DontDestroyAR.Instance?.GamePoint;
        if (Player == null && pet != null)
        {
            Player = pet;
            playerTrans = pet.Find(PetNames.ToyEndPos);
            dingqiuFx = playerTrans is { Children.Count: > 0 } toyEnd ? toyEnd.Children[0] : null;
        }
        playerAnim ??= pet?.GetComponentInChildren<Animator>();
        pet?.GetComponentInChildren<PetDressControl>()?.SetTargetEnd();
        TrayRow.HoldStill(Player, playerAnim);
        if (gameSlider != null) gameSlider.Value = PlayerPrefsKey.GameState * 0.01f;
        TrayRow.SlideIn(MoveBG, MoveBGStartPos, ref MoveDefaultPos);
    }

    /// <summary>A play button: this toy, its gain and its reward; the game starts at once.</summary>
    public void ToyClick(int _toyId, int _exp, int _reward)
    {
        UnlockPanel?.SetActive(false);
        currentSelectToyId = _toyId;
        currentExp = _exp;
        currentReward = _reward;
        SetArrowPos();
        LoadToy(_toyId);
    }

    public void LoadToy(int _toyId)
    {
        downObj?.SetActive(false);
        crystalObj?.SetActive(false);
        ballPrograssObj?.SetActive(true);
        clickNum = 0;
        if (toyStartPos == null) return;
        var toy = W.Resources().Instantiate(ToyPrefix + _toyId.ToString(CultureInfo.InvariantCulture), null, toyStartPos.Position);
        if (toy == null) return;
        currentToy = toy;
        toyTrans = toy;
        Circle = toy.Find("Cirle");
        StartMove();
    }

    /// <summary>The first leg, to the pet.</summary>
    public void StartMove()
    {
        if (toyTrans == null || playerTrans == null) return;
        ToyRotate = toyTrans.GetComponentInChildren<SpinAnimation>(includeInactive: true);
        if (ToyRotate != null) ToyRotate.Enabled = true;
        Circle?.SetActive(false);
        Leg(playerTrans.Position, toyTrans.Position);
        IsMove = true;
        IsBackIdle = false;
    }

    /// <summary>After a hit: to the pet again from where the toy is.</summary>
    public void Forward()
    {
        if (toyTrans == null || playerTrans == null) return;
        Circle?.SetActive(false);
        Leg(playerTrans.Position, toyTrans.Position);
        IsMove = true;
    }

    /// <summary>The pet knocks the toy back towards the game point; the ring starts shrinking.</summary>
    public void Back()
    {
        if (toyTrans == null || toyStartPos == null) return;
        AudioManager.Instance?.PlaySound(ClickBallChip, true, false);
        if (dingqiuFx != null)
        {
            dingqiuFx.SetActive(false);
            dingqiuFx.SetActive(true);
            Invoke(nameof(HideEffect), 1f, HideEffect);
        }
        Leg(toyStartPos.Position, toyTrans.Position);
        IsMove = true;
        IsJump = false;
        if (ballPrograssCircle != null)
        {
            ballPrograssCircle.KillTweens();
            ballPrograssCircle.SetActive(true);
            ballPrograssCircle.TweenScale(new Vector3(0.5f, 0.5f, 0.5f), time).OnComplete(GameEnd);
        }
    }

    private void Leg(Vector3 a, Vector3 b)
    {
        pointA = a;
        pointB = b;
        var t = time;
        speed = new Vector3((a.X - b.X) / t, (a.Y - b.Y) / t - 0.5f * g * t, (a.Z - b.Z) / t);
        dTime = 0;
        Gravity = Vector3.Zero;
    }

    private bool _pendingPress;
    private long _pressSeenFrame = -1;

    public override void Update()
    {
        // A tap in a frame without a physics step is kept for the next step, not lost: at sixty
        // frames a second one frame in six has none.
        if (W.Input.GetMouseButtonDown(0) && _pressSeenFrame != W.Time.FrameCount) _pendingPress = true;
    }

    public override void FixedUpdate()
    {
        var pressed = W.Input.GetMouseButtonDown(0) || _pendingPress;
        if (W.Input.GetMouseButtonDown(0)) _pressSeenFrame = W.Time.FrameCount;
        _pendingPress = false;
        if (!IsMove || IsBackIdle || toyTrans == null) return;
        if (pressed && IsBack)
        {
            if (ballPrograssCircle != null && ballPrograssCircle.LocalScale.X < HitScale)
            {
                ShowClickOk();
                IsMove = false;
                IsBack = false;
                Forward();
            }
            else
            {
                BallFallGround();
                return;
            }
        }
        var dt = GameTime.FixedStep;
        dTime += dt;
        Gravity = new Vector3(0, g * dTime, 0);
        toyTrans.Translate(speed * dt);
        toyTrans.Translate(Gravity * dt);
        var at = toyTrans.Position;
        var forward = pointB.Z < pointA.Z;
        bool Reached(float slack) => forward ? at.Z + slack >= pointA.Z : at.Z - slack <= pointA.Z;
        if (IsBack)
        {
            if (at.Y <= pointA.Y && Reached(0)) GameEnd();
            return;
        }
        if (!IsJump && Reached(0.1f))
        {
            IsJump = true;
            playerAnim?.SetTrigger("Jump");
        }
        if (at.Y <= pointA.Y && Reached(0))
        {
            IsMove = false;
            IsBack = true;
            Back();
        }
    }

    /// <summary>A hit: the meter rises, the ring resets and the count shows for a second.</summary>
    public void ShowClickOk()
    {
        AudioManager.Instance?.PlaySound(ClickBallChip, true, false);
        UpdateGameSlider();
        ResetRing();
        clickOk?.SetActive(true);
        clickNum++;
        if (clickNumTxt != null)
        {
            clickNumTxt.Text = clickNum.ToString(CultureInfo.InvariantCulture);
            clickNumTxt.Node.SetActive(true);
        }
        CancelInvoke(nameof(HideClickOk));
        Invoke(nameof(HideClickOk), 1f, HideClickOk);
        W.Trace.Event("catch", clickNum.ToString(CultureInfo.InvariantCulture));
    }

    public void HideClickOk()
    {
        clickOk?.SetActive(false);
        clickNumTxt?.Node.SetActive(false);
    }

    public void HideEffect() => dingqiuFx?.SetActive(false);

    private void ResetRing()
    {
        if (ballPrograssCircle == null) return;
        ballPrograssCircle.KillTweens();
        ballPrograssCircle.LocalScale = Vector3.One;
        ballPrograssCircle.SetActive(false);
    }

    /// <summary>The ring ran out or the toy came back: the game ends and the hits are paid.</summary>
    public void GameEnd()
    {
        if (currentToy == null) return;
        ResetRing();
        downObj?.SetActive(true);
        crystalObj?.SetActive(true);
        ballPrograssObj?.SetActive(false);
        W.DestroyNow(currentToy);
        currentToy = null;
        IsMove = false;
        IsBack = false;
        IsBackIdle = true;
        Pay();
    }

    private void Pay()
    {
        W.Trace.Event("catch-end", clickNum.ToString(CultureInfo.InvariantCulture));
        if (clickNum > 0) DropCrystal.main?.RewardDropCrystal(clickNum * currentReward, 3);
    }

    /// <summary>A tap too early: the toy drops to the ground, the hits are paid a second later, the toy goes after three.</summary>
    public void BallFallGround() => StartSequence(Fall(), nameof(BallFallGround));

    private IEnumerator<object?> Fall()
    {
        ResetRing();
        ballPrograssObj?.SetActive(false);
        IsMove = false;
        IsBack = false;
        IsBackIdle = true;
        var toy = currentToy;
        currentToy = null;
        W.Trace.Event("catch-drop", clickNum.ToString(CultureInfo.InvariantCulture));
        if (toy != null && Player != null)
        {
            var drop = toy.Position.Y - Player.Position.Y;
            toy.TweenMove(new Vector3(toy.Position.X, Player.Position.Y, toy.Position.Z), Math.Max(drop, 0) / FallSpeed);
            if (ToyRotate != null) ToyRotate.Enabled = false;
        }
        yield return new WaitSeconds(1f);
        downObj?.SetActive(true);
        crystalObj?.SetActive(true);
        Pay();
        yield return new WaitSeconds(2f);
        if (toy != null && !toy.IsDestroyed) W.Destroy(toy);
    }

    public void UpdateGameSlider()
    {
        PlayerPrefsKey.GameState = Math.Min(PlayerPrefsKey.GameState + currentExp, 100);
        if (gameSlider != null) gameSlider.Value = PlayerPrefsKey.GameState * 0.01f;
    }

    public void SetArrowPos()
    {
        AudioManager.Instance?.PlaySound(ButtonClip, true, false);
        TrayRow.MarkEntry(selectArrow, toyItemTrans, currentSelectToyId);
    }

    /// <summary>The unlock panel's buy button.</summary>
    public void BuyToy()
    {
        AudioManager.Instance?.PlaySound(ButtonClip, true, false);
        if (PlayerPrefsKey.GetGameCoins() < currentToyPrice)
        {
            ARSceneUI.main?.NoEnoughCoin();
            return;
        }
        PlayerPrefsKey.BuyItem(SavedKeys.GameLocked(currentSelectToyId), currentToyPrice);
        UnlockPanel?.SetActive(false);
        ToyStateChange?.Invoke();
    }

    /// <summary>Tells the age a toy needs.</summary>
    public void ShowLockedPanel(int _id, int _num)
    {
        UnlockPanel?.SetActive(true);
        currentSelectToyId = _id;
        if (unlockNumTxt != null) unlockNumTxt.Text = _num.ToString(CultureInfo.InvariantCulture);
        descriptTxt?.SetActive(true);
        unlockBtn?.SetActive(true);
        buyBtn?.SetActive(false);
        buyOffer?.SetActive(false);
        SetArrowPos();
    }

    /// <summary>Offers a toy the pet is old enough for.</summary>
    public void ShowBuyButton(int _id, int _price)
    {
        UnlockPanel?.SetActive(true);
        if (priceTxt != null) priceTxt.Text = _price.ToString(CultureInfo.InvariantCulture);
        currentSelectToyId = _id;
        currentToyPrice = _price;
        descriptTxt?.SetActive(false);
        unlockBtn?.SetActive(false);
        buyBtn?.SetActive(true);
        if (buyOffer != null && _id >= 0 && _id < CareTuning.Toys.Count)
        {
            var toy = CareTuning.Toys[_id];
            buyOffer.SetActive(true);
            if (toyNameTxt != null) toyNameTxt.Text = toy.Name;
            if (toyRewardTxt != null) toyRewardTxt.Text = GamePanelContent.RewardLine(toy);
            if (buyPicture != null) buyPicture.Sprite = Sprites.Get(GamePanelContent.Pictures[_id]);
        }
        SetArrowPos();
    }
}
