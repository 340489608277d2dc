/*
 * Stands in for an AR service whose availability and install answers are under the test's control.
 * Both query methods record a new Pending, then complete it at once or leave it open until
 * Release, depending on AnswerAtOnce. The tracking side is inert: no planes, no feature points, no
 * hits.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Flow;

/// <summary>An AR service that gives the answers a test chooses, when the test releases them.</summary>
internal sealed class ScriptedArService(ArAvailability availability, ArInstallStatus install = ArInstallStatus.Success) : IArService
{
    public ArAvailability Availability { get; set; } = availability;

    public ArInstallStatus Install { get; set; } = install;

    /// <summary>When false, answers wait until <see cref="Release"/>.</summary>
    public bool AnswerAtOnce { get; set; } = true;

    public List<Pending<ArAvailability>> AvailabilityQueries { get; } = [];

    /// <summary>
    /// Keeps the userRequested flag beside each answer, so a test can tell how an install was asked
    /// for.
    /// </summary>
    public List<(bool UserRequested, Pending<ArInstallStatus> Answer)> InstallRequests { get; } = [];

    public Pending<ArAvailability> CheckAvailability()
    {
        var pending = new Pending<ArAvailability>();
        AvailabilityQueries.Add(pending);
        // The query is recorded before it completes, so code that runs on completion already finds
        // it in the list.
        if (AnswerAtOnce) pending.Complete(Availability);
        return pending;
    }

    public Pending<ArInstallStatus> RequestInstall(bool userRequested)
    {
        var pending = new Pending<ArInstallStatus>();
        InstallRequests.Add((userRequested, pending));
        if (AnswerAtOnce) pending.Complete(Install);
        return pending;
    }

    /// <summary>
    /// Answers are read here, not when the question was asked: a test may change Availability or
    /// Install while a query waits.
    /// </summary>
    public void Release()
    {
        foreach (var q in AvailabilityQueries) q.Complete(Availability);
        foreach (var (_, r) in InstallRequests) r.Complete(Install);
    }

    public ArTrackingStatus Status => ArTrackingStatus.NotTracking;

    public IReadOnlyList<ArPlane> Planes => [];

    /// <summary>
    /// Emptying the list keeps a caller that reuses it from seeing earlier entries.
    /// </summary>
    public void GetNewPlanes(List<ArPlane> into) => into.Clear();

    public IReadOnlyList<ArFeaturePoint> FeaturePoints => [];

    public bool Raycast(Vector2 screenPoint, ArHitFilter filter, out ArHit hit)
    {
        hit = default;
        return false;
    }

    public void RaycastAll(Vector2 screenPoint, ArHitFilter filter, List<ArHit> into) => into.Clear();

    public Camera? ArCamera { get; private set; }

    public void SetArCamera(Camera? camera) => ArCamera = camera;

    public Node CreateAnchor(ArTrackable trackable, Pose pose) => throw new NotSupportedException("no tracking in this fake");
}
