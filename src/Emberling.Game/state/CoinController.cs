using System.Globalization;
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;

namespace Emberling.Game.State;

/// <summary>
/// One coin pickup: it flies from the pet to its landing point showing its value, and pays that
/// value once when tapped (<see cref="DropCrystal"/> finds the tap).
/// </summary>
public sealed class CoinController : Component
{
    /// <summary>Seconds the flight to the landing point takes.</summary>
    public const float FlightSeconds = 1f;

    /// <summary>Seconds the pickup lingers after collection, for its burst.</summary>
    public const float RetireSeconds = 1f;

    /// <summary>Trail shown during the flight.</summary>
    public Node? TailParticle;

    /// <summary>Burst shown on collection.</summary>
    public Node? ClickParticle;

    /// <summary>Makes the pickup hittable (on layer "Coins", tag "Coin").</summary>
    public Collider? coinCollider;

    /// <summary>The visible coin.</summary>
    public Node? coinObj;

    /// <summary>Shows the pickup's value.</summary>
    public TextMesh? coinText;

    public int coinValue = 1;

    /// <summary>The flight started by <see cref="SetCoinPostion"/>, until it ends.</summary>
    public PathTween? Flight { get; private set; }

    public int GetCoinValue() => coinValue;

    /// <summary>Takes the value and starts the flight: up a little, over an arc, down onto <paramref name="target"/>.</summary>
    public void SetCoinPostion(Vector3 target, int value)
    {
        coinValue = value;
        if (coinText != null) coinText.Text = value.ToString(CultureInfo.InvariantCulture);
        var from = Node.Position;
        var path = new[]
        {
            from + Vector3.UnitY * 0.2f,
            (from + target) / 2 + Vector3.UnitY,
            target,
        };
        Flight = Node.TweenPath(path, FlightSeconds, PathType.Linear, resolution: 10)
            .SetEase(Ease.OutQuad)
            .OnComplete(() =>
            {
                TailParticle?.SetActive(false);
                Flight = null;
            });
    }

    /// <summary>Pays the value and retires the pickup; its collider goes off so a second tap finds nothing.</summary>
    public void CoinCollect()
    {
        PlayerPrefsKey.AddGameCoins(coinValue);
        coinObj?.SetActive(false);
        ClickParticle?.SetActive(true);
        if (coinCollider != null) coinCollider.Enabled = false;
        W.Destroy(Node, RetireSeconds);
    }
}
