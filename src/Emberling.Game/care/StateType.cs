namespace Emberling.Game.Care;

/// <summary>The need a meter shows.</summary>
public enum StateType
{
    /// <summary>Hunger: "FeedState", stamped in "FeedTime".</summary>
    Feed = 0,

    /// <summary>Play: "GameState", stamped in "GameTime"; training needs more than 50.</summary>
    Game = 1,
}
