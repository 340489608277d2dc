namespace Emberling.Game.State;

/// <summary>A notification carrying one integer (the coin balance, for <see cref="PlayerPrefsKey.CoinChange"/>).</summary>
public delegate void StateChange(int value);
