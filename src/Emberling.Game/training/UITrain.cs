using System.Globalization;
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Training;

/// <summary>
/// The target training: the pet rises and hovers, targets appear one or two at a time on an arc
/// around it, and every tap makes it breathe a fireball at the tapped point. Twenty hits end the
/// run; its time, counted from the first shot, is compared with the best time. Leaving starts
/// the training cooldown.
/// </summary>
public sealed class UITrain : Component
{
    /// <summary>How high the pet's turned node hovers during the training, in the pet root's units.</summary>
    public const float HoverHeight = 0.5f;

    /// <summary>Hits that end a run.</summary>
    public const int TargetsPerRun = 20;

    public const string TargetPrefix = "Target/Target";

    /// <summary>The panel set up last.</summary>
    public static UITrain? Instace { get; private set; }

    /// <summary>The tips card, shown at every opening; its button starts the run.</summary>
    public Node? Panel_TrainTips;

    /// <summary>Hit counter and clock, shown while a run is under way.</summary>
    public Node? Panel_Common;

    /// <summary>The result sheet.</summary>
    public Node? Panel_End;

    public UiText? TargetNumberText;
    public UiText? TimeText;
    public UiText? TrainTimeText;
    public UiText? BestTimeText;
    public Node? NewRecord;

    /// <summary>Parent of every placed target template.</summary>
    public Node? TargetParent;

    public Node? Player;

    /// <summary>The pet root's child "Parent": raised, lowered and turned.</summary>
    public Node? PlayerTrans;

    public Animator? PlayerAni;
    public PetFire? PlayerFire;
    public Node? CameraTrans;

    /// <summary>Root of the most recently placed target template.</summary>
    public Node? Target;

    public Quaternion StartRotate = Quaternion.Identity;

    public float m_Radius = 2;
    public float m_Radius_Small = 2.2f;
    public float m_Radius_Big = 3.5f;
    public float m_YOffset = 0.5f;
    public float m_YOffset_Small = 1.6f;
    public float m_YOffset_Big = 3.0f;

    /// <summary>
    /// The ring actually used for the last target, as a share of the level's ring (1: the
    /// level's ring as it stands). Less when the level's ring does not fit on screen: a grown pet
    /// seen from close by, a narrow window.
    /// </summary>
    public float FitScale = 1;

    /// <summary>The smallest share of the level's ring tried before a target is put in the middle of the free screen.</summary>
    public const float MinFitScale = 0.4f;

    /// <summary>Controls laid over the game (the back button, the counters): no target stands under one.</summary>
    public List<Node> Controls = [];

    /// <summary>Pixels kept free between a target and a control or the window's edge.</summary>
    public float ScreenMargin = 10;

    public int TargetNumber;
    public int CurrentTargetNumber;
    public int CurrentTime;
    public bool IsStart;
    public Vector3 TargetPos;

    /// <summary>Fits a pet that has no fire of its own for the training (a pet rebuilt for a new skin); optional.</summary>
    public Action<Node>? EquipPet;

    /// <summary>Told at the end of a run whether it set a new record; optional.</summary>
    public Action<bool>? OnEnd;

    /// <summary>Called after each hit with the hits so far (the counter's little pop); optional.</summary>
    public Action<int>? OnHit;

    /// <summary>Draws target places and templates; unset, the world's own draw.</summary>
    public Random Random
    {
        get => _random ??= World?.GetService<Random>() ?? Random.Shared;
        set => _random = value;
    }

    private Random? _random;

    private const string ClockName = "SetTime";

    public override void Awake()
    {
        Instace = this;
    }

    public override void OnDestroy()
    {
        if (Instace == this) Instace = null;
    }

    /// <summary>
    /// Every opening starts a new run, however the last one was left (finished, backed out of, or
    /// the window closed): the tips again, empty counters, no result card and no targets left over.
    /// </summary>
    public override void OnEnable()
    {
        FindPet();
        PlayerTrans?.KillTweens();
        PlayerAni?.SetBool("Turn", false);
        ClearTargets();
        Panel_End?.SetActive(false);
        NewRecord?.SetActive(false);
        Panel_TrainTips?.SetActive(true);
        Panel_Common?.SetActive(true);
        TargetNumber = 0;
        ShowCount();
        CancelInvoke(ClockName);
        IsStart = false;
        CurrentTime = 0;
        if (TimeText != null) TimeText.Text = "0";
        PlayerAni?.SetBool("Fly", true);
        PlayerTrans?.TweenMoveLocalY(HoverHeight, 1f);
        SetTargetRadio();
        ReLoadTarget();
    }

    /// <summary>
    /// Looks the pet up once, and its animated body again whenever it has been swapped (a skin
    /// that is a whole new body): the animator and the fire live on the body.
    /// </summary>
    private void FindPet()
    {
        if (Player == null || Player.IsDestroyed)
        {
            Player = PlayerManager.Instance?.Player;
            if (Player == null) return;
            PlayerTrans = Player.Find(Content.Pet.PetNames.Parent);
            StartRotate = PlayerTrans?.LocalRotation ?? Quaternion.Identity;
            PlayerAni = null;
            PlayerFire = null;
            CameraTrans = Camera.Main(W)?.Node;
        }
        if (PlayerAni == null || PlayerAni.IsDestroyed) PlayerAni = Player.GetComponentInChildren<Animator>(includeInactive: true);
        if (PlayerFire == null || PlayerFire.IsDestroyed)
        {
            PlayerFire = Player.GetComponentInChildren<PetFire>(includeInactive: true);
            if (PlayerFire == null && EquipPet != null)
            {
                EquipPet(Player);
                PlayerFire = Player.GetComponentInChildren<PetFire>(includeInactive: true);
            }
        }
        if (CameraTrans == null || CameraTrans.IsDestroyed) CameraTrans = Camera.Main(W)?.Node;
    }

    /// <summary>The placement radius and height grow with the pet's level, unclamped past 30.</summary>
    public void SetTargetRadio()
    {
        float level = PlayerPrefsKey.GetPlayerLevel();
        m_Radius = m_Radius_Small + (m_Radius_Big - m_Radius_Small) * level / 30f;
        m_YOffset = m_YOffset_Small + (m_YOffset_Big - m_YOffset_Small) * level / 30f;
    }

    /// <summary>Places the next template: singles first and last, doubles only in the middle of a run.</summary>
    public void ReLoadTarget()
    {
        CurrentTargetNumber = 1;
        int n;
        if (TargetNumber <= 2) n = 1;
        else if (TargetNumber <= 7 || TargetNumber == TargetsPerRun - 1) n = Random.Next(2, 4);
        else
        {
            n = Random.Next(2, 6);
            if (n >= 4) CurrentTargetNumber = 2;
        }
        var instance = W.Resources().Instantiate(TargetPrefix + n.ToString(CultureInfo.InvariantCulture));
        if (instance == null) return;
        Target = instance;
        if (TargetParent != null) instance.SetParent(TargetParent, keepWorldPlacement: true);
        // A little more than the template covers at rest: it pops in past its size before settling.
        instance.Position = GetTargetPos(Extent(instance) * 1.12f);
        if (CameraTrans != null)
        {
            var camera = CameraTrans.Position;
            instance.LookAt(new Vector3(camera.X, instance.Position.Y, camera.Z));
        }
        if (PlayerTrans != null && Player != null)
        {
            PlayerTrans.TweenLookAt(new Vector3(instance.Position.X, Player.Position.Y, instance.Position.Z), 1f);
        }
    }

    /// <summary>A point on the arc of a little less than half a turn on the pet's +z side, framed for a template of the largest size.</summary>
    public Vector3 GetTargetPos() => GetTargetPos(LargestExtent);

    /// <summary>Room units about its root that the largest template (a pair, drifting) can cover.</summary>
    public const float LargestExtent = 2.2f;

    /// <summary>Angles along the arc tried for a place on screen.</summary>
    private const int ArcSteps = 40;

    private const float ArcAngle = 3f;

    /// <summary>Sizes of the ring tried, from the level's own down to <see cref="MinFitScale"/>.</summary>
    private const int FitSteps = 9;

    private static float FitScaleAt(int step) => 1f - (1f - MinFitScale) * step / (FitSteps - 1);

    private static float ArcAt(int i) => ArcAngle * i / ArcSteps;

    private float[,] _hidden = new float[FitSteps, ArcSteps + 1];
    private float[,] _hiddenNear = new float[FitSteps, ArcSteps + 1];

    /// <summary>Which side of the pet the last target went: 1 its far side (+z), -1 the near side.</summary>
    public int Side = 1;

    /// <summary>A far-side place the pet hides no more than this share of is good enough.</summary>
    private const float VisibleEnough = 0.1f;

    /// <summary>Fills <paramref name="into"/> (by default the far side's table) for the arc on <paramref name="side"/>; answers the least hidden share.</summary>
    private float Score(TargetFrame frame, Vector3 p, float extent, int side, float[,]? into = null)
    {
        into ??= _hidden;
        var least = float.MaxValue;
        for (var i = 0; i <= ArcSteps; i++)
        {
            var pet = Silhouette(ArcAt(i), side);
            for (var step = 0; step < FitSteps; step++)
            {
                var at = Ring(p, FitScaleAt(step), ArcAt(i), side);
                var hidden = !frame.Fits(at, extent) ? float.MaxValue : pet == null ? 0 : frame.Hidden(at, extent, pet);
                into[step, i] = hidden;
                least = MathF.Min(least, hidden);
            }
        }
        return least;
    }

    /// <summary>A place is as good as the clearest when the pet hides no more than this share more of it.</summary>
    private const float HiddenTolerance = 0.12f;

    private readonly List<float> _fitting = [];

    /// <summary>
    /// A random point on the arc (0 to 3 radians on the pet's +z side) where a template covering
    /// <paramref name="extent"/> room units shows whole on screen and clear of every control.
    /// Where the whole arc fits this is the plain draw along it; where only part does, the draw
    /// keeps to that part; where too little does (a grown pet close to the phone, a narrow
    /// window), the ring is drawn in towards the pet, radius and height alike, to the largest
    /// size on which the targets keep a fair spread. With the phone looking away from the pet
    /// altogether, the target stands in the middle of the free screen at the pet's distance.
    /// </summary>
    public Vector3 GetTargetPos(float extent)
    {
        var p = Player?.Position ?? Vector3.Zero;
        var draw = (float)(Random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
        var frame = Frame();
        FitScale = 1;
        if (frame == null)
        {
            TargetPos = Ring(p, 1, draw * ArcAngle);
            return TargetPos;
        }

        // Every place tried: out when off screen or under a control, else how much of it the pet
        // hides once it has turned to face it. The arc on the pet's far side first; when the pet
        // hides too much of that (a grown pet filling the view), the same arc on the near side,
        // between the pet and the phone, where nothing of the pet can hide it.
        DrawPet(p, 1);
        var least = Score(frame, p, extent, 1);
        Side = 1;
        if (least > VisibleEnough)
        {
            DrawPet(p, -1);
            var near = Score(frame, p, extent, -1, _hiddenNear);
            if (near < least)
            {
                least = near;
                Side = -1;
                (_hidden, _hiddenNear) = (_hiddenNear, _hidden);
            }
        }
        if (least == float.MaxValue) return Middle(frame, p, extent);

        // The good places: as clear of the pet as the clearest. The largest ring with at least
        // half as many of them as the ring that has the most is taken: the targets keep the
        // level's spread where they can, without crowding into one corner.
        var bound = least + HiddenTolerance;
        var counts = new int[FitSteps];
        var most = 0;
        for (var step = 0; step < FitSteps; step++)
        {
            for (var i = 0; i <= ArcSteps; i++)
            {
                if (_hidden[step, i] <= bound) counts[step]++;
            }
            most = Math.Max(most, counts[step]);
        }
        var chosen = 0;
        while (counts[chosen] * 2 < most) chosen++;
        var k = FitScaleAt(chosen);
        FitScale = k;
        if (counts[chosen] == ArcSteps + 1)
        {
            // The draw stands as it is.
            TargetPos = Ring(p, k, draw * ArcAngle, Side);
            return TargetPos;
        }
        _fitting.Clear();
        for (var i = 0; i <= ArcSteps; i++)
        {
            if (_hidden[chosen, i] <= bound) _fitting.Add(ArcAt(i));
        }
        // The same draw picks among the angles that fit, and between one and the next.
        var pick = draw * _fitting.Count;
        var index = Math.Min((int)pick, _fitting.Count - 1);
        var angle = _fitting[index];
        var between = angle + (pick - index - 0.5f) * ArcAngle / ArcSteps;
        if (between is >= 0 and <= ArcAngle && frame.Fits(Ring(p, k, between, Side), extent)) angle = between;
        TargetPos = Ring(p, k, angle, Side);
        return TargetPos;
    }

    /// <summary>With no place on the ring in view: the middle of the free screen, at the pet's distance.</summary>
    private Vector3 Middle(TargetFrame frame, Vector3 p, float extent)
    {
        var camera = Camera.Main(W)!;
        var depth = Vector3.Dot(p - camera.Node.Position, camera.Node.Forward);
        var middle = frame.Middle();
        FitScale = 0;
        TargetPos = camera.ScreenToWorldPoint(new Vector3(middle.X, middle.Y, MathF.Max(depth, camera.Near + extent * 4)));
        return TargetPos;
    }

    // ---- The pet's body in the way ----------------------------------------------------------------

    /// <summary>Turns of the pet, along the arc, for which its outline is drawn.</summary>
    private const int Facings = 3;


    /// <summary>
    /// Draws the pet's outline as it will stand, risen, facing each of <see cref="Facings"/>
    /// angles along the arc on <paramref name="side"/>: a new target turns it towards itself.
    /// </summary>
    private void DrawPet(Vector3 p, int side)
    {
        var first = side > 0 ? 0 : Facings;
        _drawn[first / Facings] = false;
        var camera = Camera.Main(W);
        if (camera == null || PlayerTrans == null || PlayerTrans.IsDestroyed || Player == null) return;
        while (_pool.Count < Facings * 2) _pool.Add(new PetSilhouette(W.ScreenWidth, W.ScreenHeight));
        var local = PlayerTrans.LocalPosition;
        var risen = Player.TransformPoint(new Vector3(local.X, HoverHeight, local.Z));
        // The node's size in the room, the anchor it stands on included.
        var m = PlayerTrans.WorldMatrix;
        var size = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        for (var f = 0; f < Facings; f++)
        {
            var a = ArcAngle * f / (Facings - 1);
            var toward = new Vector3(p.X + m_Radius * MathF.Cos(a), p.Y, p.Z + side * m_Radius * MathF.Sin(a)) - risen;
            if (toward.LengthSquared() < 1e-6f) return;
            var turn = MathUtil.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
            var placement = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(risen);
            var silhouette = _pool[first + f];
            if (!silhouette.Fits(W.ScreenWidth, W.ScreenHeight)) _pool[first + f] = silhouette = new PetSilhouette(W.ScreenWidth, W.ScreenHeight);
            silhouette.Draw(PlayerTrans, placement, camera);
        }
        _drawn[first / Facings] = true;
    }

    /// <summary>Whether the outlines of the far side (0) and of the near side (1) were drawn for this target.</summary>
    private readonly bool[] _drawn = new bool[2];

    /// <summary>The outline drawn for the facing nearest a target at angle <paramref name="a"/> on <paramref name="side"/>.</summary>
    private PetSilhouette? Silhouette(float a, int side)
    {
        var first = side > 0 ? 0 : Facings;
        if (!_drawn[first / Facings]) return null;
        return _pool[first + (int)MathF.Round(a / ArcAngle * (Facings - 1))];
    }

    private readonly List<PetSilhouette> _pool = [];

    private Vector3 Ring(Vector3 p, float k, float a, int side = 1) =>
        new(p.X + k * m_Radius * MathF.Cos(a), p.Y + k * m_YOffset, p.Z + side * k * m_Radius * MathF.Sin(a));

    /// <summary>The free part of the screen as the main camera sees it now; null without a camera or a window.</summary>
    public TargetFrame? Frame()
    {
        var camera = Camera.Main(W);
        if (camera == null || W.ScreenWidth <= 0 || W.ScreenHeight <= 0) return null;
        UiSystem.Of(W).LayoutNow();
        var covered = new List<ScreenRect>();
        foreach (var control in Controls)
        {
            if (Shown(control) && control.GetComponent<RectTransform>() is { } rect) covered.Add(rect.InputRect);
        }
        return new TargetFrame(camera, new ScreenRect(0, 0, W.ScreenWidth, W.ScreenHeight), covered, ScreenMargin);
    }

    /// <summary>Whether a control is shown, by its own switches and its parents': while the panel is being opened its nodes are not live yet.</summary>
    private static bool Shown(Node node)
    {
        if (node.IsDestroyed) return false;
        for (var n = node; n != null; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
        }
        return true;
    }

    /// <summary>Room units about a template's root that its targets can cover, drifting included.</summary>
    public static float Extent(Node template)
    {
        var extent = 0f;
        foreach (var target in template.Children)
        {
            if (target.Layer != Layers.Targets) continue;
            var radius = (target.GetComponent<SphereCollider>()?.Radius ?? TargetContent.TargetRadius) * target.LocalScale.X;
            extent = MathF.Max(extent, target.LocalPosition.Length() + radius);
        }
        var sway = template.GetComponent<TargetMotion>()?.Sway.Length() ?? 0;
        return extent + sway;
    }

    public override void Update()
    {
        var input = W.Input;
        if (!input.GetMouseButtonDown(0) || PlayerPrefsKey.IsMouseOverUGUI) return;
        if (Target == null || Target.IsDestroyed) return;
        var camera = Camera.Main(W);
        if (camera == null) return;
        var d = Vector3.Distance(camera.Node.Position, Target.Position);
        PlayerFire?.Fire(input.PointerPosition, d);
        if (!IsStart)
        {
            IsStart = true;
            InvokeRepeating(ClockName, 1f, 1f, SetTime);
        }
    }

    private void SetTime()
    {
        CurrentTime++;
        if (TimeText != null) TimeText.Text = CurrentTime.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One hit: counts it, ends the run at twenty, or places the next template once this one is cleared.</summary>
    public void DestroyTarget()
    {
        TargetNumber++;
        ShowCount();
        OnHit?.Invoke(TargetNumber);
        if (TargetNumber >= TargetsPerRun)
        {
            TrainEnd();
            return;
        }
        var was = CurrentTargetNumber;
        CurrentTargetNumber--;
        if (was == 1) ReLoadTarget();
    }

    /// <summary>
    /// The run's result, on its own card over the game. A run is a race, so the best time is the
    /// shortest: a finished run sets it when none is stored yet (0) or when it is faster; an equal
    /// time is not a new record.
    /// </summary>
    public void TrainEnd()
    {
        CancelInvoke(ClockName);
        Panel_End?.SetActive(true);
        Panel_Common?.SetActive(false);
        var best = PlayerPrefsKey.BestTrainTime;
        var isBest = IsNewBest(CurrentTime, best);
        // The record and the cooldown are one commit; leaving stamps the cooldown again.
        PlayerPrefsKey.EndTrainingRun(SavedKeys.BestTrainTime, isBest ? CurrentTime : null);
        NewRecord?.SetActive(isBest);
        if (BestTimeText != null) BestTimeText.Text = Seconds(isBest ? CurrentTime : best);
        if (TrainTimeText != null) TrainTimeText.Text = Seconds(CurrentTime);
        OnEnd?.Invoke(NewRecord is { ActiveSelf: true });
        Log.Info("target training done in " + CurrentTime.ToString(CultureInfo.InvariantCulture) + " s, best " + PlayerPrefsKey.BestTrainTime.ToString(CultureInfo.InvariantCulture));
        W.Trace.Event("train", "target end " + CurrentTime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether <paramref name="time"/> beats the stored <paramref name="best"/> (0: none yet).</summary>
    public static bool IsNewBest(int time, int best) => best <= 0 || time < best;

    public void HideTrainTip()
    {
        Panel_TrainTips?.SetActive(false);
    }

    /// <summary>Leaves the training in any state: clears the targets, lands the pet and starts the cooldown.</summary>
    public void ExitTrain()
    {
        ClearTargets();
        CancelInvoke(ClockName);
        PlayerAni?.SetBool("Fly", false);
        if (PlayerTrans != null)
        {
            PlayerTrans.TweenRotateLocal(StartRotate, 0.5f);
            PlayerTrans.TweenMoveLocalY(0, 0.5f);
        }
        PlayerPrefsKey.SetTrainTime();
        PlayerPrefsKey.StampPreviousTime();
    }

    private void ClearTargets()
    {
        if (TargetParent != null)
        {
            foreach (var child in TargetParent.Children.ToArray()) W.Destroy(child);
        }
        Target = null;
    }

    private void ShowCount()
    {
        if (TargetNumberText != null) TargetNumberText.Text = TargetNumber.ToString(CultureInfo.InvariantCulture) + "/" + TargetsPerRun.ToString(CultureInfo.InvariantCulture);
    }

    private static string Seconds(int seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}
