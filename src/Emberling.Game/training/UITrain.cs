using System.Globalization;
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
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
    /// <summary>Hits that end a run.</summary>
    public const int TargetsPerRun = 20;

    public const string TargetPrefix = "Target/Target";

    /// <summary>The panel set up last.</summary>
    public static UITrain? Instace { get; private set; }

    /// <summary>Shown again when a run ends (the main screen's header).</summary>
    public Node? Panel_Main;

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

    public override void OnEnable()
    {
        FindPet();
        PlayerTrans?.KillTweens();
        PlayerAni?.SetBool("Turn", false);
        Panel_Common?.SetActive(true);
        TargetNumber = 0;
        ShowCount();
        CancelInvoke(ClockName);
        IsStart = false;
        CurrentTime = 0;
        if (TimeText != null) TimeText.Text = "0";
        PlayerAni?.SetBool("Fly", true);
        PlayerTrans?.TweenMoveLocalY(0.5f, 1f);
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
        instance.Position = GetTargetPos();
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

    /// <summary>A point on the arc of a little less than half a turn on the pet's +z side.</summary>
    public Vector3 GetTargetPos()
    {
        // Both ends of 0..3 radians can come up.
        var a = (float)(Random.Next(0, (1 << 24) + 1) / (double)(1 << 24)) * 3f;
        var p = Player?.Position ?? Vector3.Zero;
        TargetPos = new Vector3(p.X + m_Radius * MathF.Cos(a), p.Y + m_YOffset, p.Z + m_Radius * MathF.Sin(a));
        return TargetPos;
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
    /// The run's result. A run is a race, so the best time is the shortest: a finished run sets
    /// it when none is stored yet (0) or when it is faster; an equal time is not a new record.
    /// </summary>
    public void TrainEnd()
    {
        CancelInvoke(ClockName);
        Panel_End?.SetActive(true);
        Panel_Main?.SetActive(true);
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
        if (TargetParent != null)
        {
            foreach (var child in TargetParent.Children.ToArray()) W.Destroy(child);
        }
        Target = null;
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

    private void ShowCount()
    {
        if (TargetNumberText != null) TargetNumberText.Text = TargetNumber.ToString(CultureInfo.InvariantCulture) + "/" + TargetsPerRun.ToString(CultureInfo.InvariantCulture);
    }

    private static string Seconds(int seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}
