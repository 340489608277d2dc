using System.Numerics;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.UI;
using Emberling.Game.Pet;
using Emberling.Game.Platform;

namespace Emberling.Game.State;

/// <summary>
/// Drops coin pickups out of the pet onto a circle around it and collects the one the player
/// taps. One per AR scene, reached through <see cref="main"/>.
/// </summary>
public sealed class DropCrystal : Component
{
    /// <summary>Ray length of the tap test, in units.</summary>
    public const float TapRayLength = 800f;

    public const string CoinTag = "Coin";

    /// <summary>The drop of the current scene.</summary>
    public static DropCrystal? main { get; private set; }

    /// <summary>The coin pickup to create.</summary>
    public NodeTemplate? coinObj;

    /// <summary>Distance from the pet at which pickups land.</summary>
    public float m_Radius = 5;

    /// <summary>The pet, taken from the pet manager at each drop.</summary>
    public Node? Player;

    /// <summary>Played when a pickup is collected.</summary>
    public AudioClip? coinChip;

    /// <summary>The last landing point computed.</summary>
    public Vector3 TargetPos;

    /// <summary>Draws the landing angles; unset, the world's own draw (its <see cref="Random"/> service).</summary>
    public Random Random
    {
        get => _random ??= World?.GetService<Random>() ?? Random.Shared;
        set => _random = value;
    }

    private Random? _random;

    public DropCrystal()
    {
        // Published on creation, so a screen built in the same scene can drop before anything wakes.
        main = this;
    }

    /// <summary>
    /// The values of <paramref name="objNum"/> pickups carrying <paramref name="coinNum"/> coins in
    /// all: an even share each, the last taking what the rounding left (10 over 3 is 3, 3, 4); two
    /// coins over three pickups are two pickups of one.
    /// </summary>
    public static int[] SplitCoins(int coinNum, int objNum)
    {
        // Never a pickup worth nothing: fewer coins than pickups make one pickup a coin.
        if (coinNum > 0 && coinNum < objNum) objNum = coinNum;
        if (objNum <= 0 || coinNum <= 0) return [];
        var share = coinNum / objNum;
        var values = new int[objNum];
        for (var i = 0; i < objNum - 1; i++) values[i] = share;
        values[objNum - 1] = coinNum - share * (objNum - 1);
        return values;
    }

    /// <summary>Drops <paramref name="objNum"/> pickups from the pet that together carry <paramref name="coinNum"/> coins.</summary>
    public void RewardDropCrystal(int coinNum, int objNum)
    {
        Player = PlayerManager.Instance?.Player ?? Player;
        if (Player == null || coinObj == null) return;
        var values = SplitCoins(coinNum, objNum);
        foreach (var value in values)
        {
            var pickup = W.Resources().Instantiate(coinObj, Node, Player.Position);
            var target = GetTargetPos();
            pickup?.GetComponent<CoinController>()?.SetCoinPostion(target, value);
        }
    }

    /// <summary>
    /// A random point at <see cref="m_Radius"/> from the pet, on a surface: the highest detected
    /// surface under that point that is not above the pet (the floor beside a table the pet stands
    /// on), the lowest one where the point is past every outline, or the pet's own height while no
    /// surface is known. A point the camera would not show well inside the picture (past an edge,
    /// or under the header or the activity bar) is drawn in towards the pet, and then round it,
    /// until one is: a pickup is always dropped where the player can tap it.
    /// </summary>
    public Vector3 GetTargetPos()
    {
        var angle = Random.NextSingle() * 6.2831855f;
        Player = PlayerManager.Instance?.Player ?? Player;
        var at = Player?.Position ?? Vector3.Zero;
        var camera = World != null ? Camera.Main(W) : null;
        Vector3? first = null;
        for (var turn = 0; turn < Turns; turn++)
        {
            var a = angle + turn * 6.2831855f / Turns;
            for (var radius = m_Radius; radius >= MinRadius; radius *= 0.8f)
            {
                var point = at + new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
                point.Y = SurfaceUnder(point, at.Y) ?? at.Y;
                first ??= point;
                if (camera == null || InView(camera, point))
                {
                    TargetPos = point;
                    return TargetPos;
                }
            }
        }
        // Nowhere round the pet is in view (the camera looks away): the first point drawn.
        TargetPos = first ?? at;
        return TargetPos;
    }

    /// <summary>Directions tried round the pet, and the nearest a pickup lands to it, in units.</summary>
    private const int Turns = 8;
    private const float MinRadius = 1.2f;

    /// <summary>Where on screen a pickup may land, as fractions of the window from the bottom-left: clear of the edges.</summary>
    public static readonly (float Left, float Bottom, float Right, float Top) ViewArea = (0.08f, 0.1f, 0.92f, 0.86f);

    /// <summary>
    /// Whether a pickup landing at <paramref name="point"/> shows inside <see cref="ViewArea"/>, in
    /// front of the camera, with no control of the interface over it (the header, the activity
    /// bar, a tray that is open).
    /// </summary>
    public bool InView(Camera camera, Vector3 point)
    {
        var size = camera.ScreenSize;
        // The pickup's middle stands a little above the ground.
        var screen = camera.WorldToScreenPoint(point + new Vector3(0, 0.5f, 0));
        if (screen.Z <= camera.Near) return false;
        var (left, bottom, right, top) = ViewArea;
        if (screen.X < left * size.X || screen.X > right * size.X || screen.Y < bottom * size.Y || screen.Y > top * size.Y) return false;
        return W.GetService<UiSystem>()?.RaycastUI(new Vector2(screen.X, screen.Y)) == null;
    }

    /// <summary>The height of the highest detected surface under <paramref name="point"/> no higher than <paramref name="ceiling"/>.</summary>
    private float? SurfaceUnder(Vector3 point, float ceiling)
    {
        var planes = World?.GetService<IArService>()?.Planes;
        if (planes == null) return null;
        float? best = null;
        float? lowest = null;
        foreach (var plane in planes)
        {
            if (!plane.IsTracked) continue;
            var y = plane.CenterPose.Position.Y;
            if (y > ceiling + SurfaceSlack) continue;
            if (lowest is not { } l || y < l) lowest = y;
            if (best is { } b && y <= b) continue;
            if (plane.IsInsideOutline(new Vector3(point.X, y, point.Z))) best = y;
        }
        // Past every outline seen so far, a ray down ends on the floor: the lowest surface known.
        return best ?? lowest;
    }

    /// <summary>How far above the pet's feet a surface may be and still count as the one it stands on (units).</summary>
    public const float SurfaceSlack = 0.3f;

    public override void Update()
    {
        var input = W.Input;
        if (!input.GetMouseButtonDown(0) || PlayerPrefsKey.IsMouseOverUGUI) return;
        var camera = Camera.Main(W);
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        if (!W.Physics().Raycast(ray, TapRayLength, Layers.GetMask("Coins"), out var hit)) return;
        if (hit.Node.Tag != CoinTag) return;
        var pickup = hit.Node.GetComponentInParent<CoinController>();
        if (pickup == null) return;
        AudioManager.Instance?.PlaySound(coinChip, true, false);
        pickup.CoinCollect();
    }

    public override void OnDestroy()
    {
        if (main == this) main = null;
    }
}
