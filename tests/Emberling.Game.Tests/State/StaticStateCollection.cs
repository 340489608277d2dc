namespace Emberling.Game.Tests.State;

/// <summary>
/// PlayerPrefsKey is process-wide; every test class that binds it joins this collection so
/// no two of them run at the same time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "PlayerPrefsKey static state";
}
