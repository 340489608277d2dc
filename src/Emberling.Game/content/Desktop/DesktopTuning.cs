namespace Emberling.Game.Content.Desktop;

/// <summary>The pet on the desktop: its window, its pace and its habits.</summary>
public static class DesktopTuning
{
    /// <summary>The pet's window, in desktop pixels: room above the pet for its bubble and for short flights.</summary>
    public const int WindowWidth = 360;

    public const int WindowHeight = 360;

    /// <summary>Pixels between the pet's feet and the window's bottom edge (its shadow lies there).</summary>
    public const int FeetAboveEdge = 16;

    /// <summary>The pet's size in the window's view.</summary>
    public const float PetScale = 1.45f;

    /// <summary>How much taller a grown-up pet stands than a baby in the window (the room's growth is more).</summary>
    public const float GrownTaller = 0.1f;

    /// <summary>Frames a second while something moves; none are drawn while the pet sleeps.</summary>
    public const int FrameRate = 30;

    /// <summary>How often, while the pet sleeps, the game looks at the pointer and the clock.</summary>
    public const int SleepingFrameRate = 8;

    /// <summary>Walking pace, pixels a second.</summary>
    public const float WalkSpeed = 70f;

    /// <summary>A dropped pet falls with this pull, pixels a second squared.</summary>
    public const float Gravity = 2600f;

    /// <summary>How high a flight rises in the window, pixels.</summary>
    public const float FlightHeight = 120f;

    /// <summary>Seconds standing before the pet picks its next habit.</summary>
    public const float StandMin = 2.5f, StandMax = 6f;

    public const float SitMin = 6f, SitMax = 14f;

    /// <summary>A nap's length, seconds.</summary>
    public const float NapMin = 90f, NapMax = 240f;

    /// <summary>Seconds from lying down until the picture holds still (the yawn, then settling).</summary>
    public const float NapSettle = 5.5f;

    public const float HoverMin = 2f, HoverMax = 4f;

    /// <summary>The share of each habit when the pet picks what to do next (walk, sit, fly, nap).</summary>
    public const float WalkChance = 0.5f, SitChance = 0.2f, FlyChance = 0.12f;

    /// <summary>Two clicks on the pet within this many seconds bring it back to the room.</summary>
    public const float DoubleClickSeconds = 0.45f;

    /// <summary>Seconds the menu stays open with the pointer away from it.</summary>
    public const float MenuLinger = 2.5f;

    /// <summary>Turn of the body towards its way while walking, and towards the pointer while standing, degrees.</summary>
    public const float WalkYaw = 65f, LookYaw = 30f;
}
