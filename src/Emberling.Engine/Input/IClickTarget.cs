namespace Emberling.Engine.Input;

/// <summary>Something a script can click by node name or by the name of a handler bound to it (a button).</summary>
public interface IClickTarget
{
    /// <summary>Active and interactable.</summary>
    bool CanClick { get; }

    /// <summary>Where to press, in input pixels (origin bottom-left).</summary>
    System.Numerics.Vector2 ClickPoint { get; }

    /// <summary>Names of the handlers a click runs, such as "StartTest".</summary>
    IEnumerable<string> HandlerNames { get; }
}
