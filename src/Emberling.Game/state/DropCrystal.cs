using System.Numerics;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Pet;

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

    /// <summary>Draws the landing angles; a fixed seed makes a scene repeatable.</summary>
    public Random Random { get; set; } = Random.Shared;

    public DropCrystal()
    {
        // Published on creation, so a screen built in the same scene can drop before anything wakes.
        main = this;
    }

    /// <summary>
    /// The values of <paramref name="objNum"/> pickups carrying <paramref name="coinNum"/> coins in
    /// all: an even share each, the last taking what the rounding left (10 over 3 is 3, 3, 4).
    /// </summary>
    public static int[] SplitCoins(int coinNum, int objNum)
    {
        if (objNum <= 0) return [];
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

    /// <summary>A random point at <see cref="m_Radius"/> from the pet, at the pet's height.</summary>
    public Vector3 GetTargetPos()
    {
        var angle = Random.NextSingle() * 6.2831855f;
        var at = Player?.Position ?? Vector3.Zero;
        TargetPos = at + new Vector3(m_Radius * MathF.Cos(angle), 0, m_Radius * MathF.Sin(angle));
        return TargetPos;
    }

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
