using Emberling.Engine.Core;

namespace Emberling.Game.Care;

/// <summary>On each food: once eaten it bursts into crumbs and is gone five seconds later.</summary>
public sealed class DestoryFood : Component
{
    public const float CrumbSeconds = 5f;

    /// <summary>The visible food.</summary>
    public Node? FoodObj;

    /// <summary>The crumb burst, hidden until the food is eaten.</summary>
    public Node? DestoryParticle;

    public bool isDestroy;

    /// <summary>The first call hides the food, shows the crumbs and removes the food after <see cref="CrumbSeconds"/>.</summary>
    public void ShowDestoryParticle()
    {
        if (isDestroy) return;
        isDestroy = true;
        FoodObj?.SetActive(false);
        DestoryParticle?.SetActive(true);
        Invoke(nameof(DestroyFood), CrumbSeconds, DestroyFood);
    }

    public void DestroyFood() => W.Destroy(Node);
}
