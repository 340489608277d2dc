using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>
/// The AR tracking service over the synthetic room. It joins the frame loop as a system: after the
/// components' updates each frame it takes the phone's pose as the camera frame, delivers answers
/// that are due, grows the planes the camera has been looking at and picks the feature points in
/// view. What the game reads in a frame is what the camera saw at the end of the previous one.
/// </summary>
public sealed partial class SimulatedArService : IArService, IFrameSystem
{
    /// <summary>Game seconds the availability query takes.</summary>
    public const float AvailabilityDelay = 0.6f;

    /// <summary>Game seconds the installation flow takes until its answer (the store page, the download).</summary>
    public const float InstallDelay = 2.0f;

    /// <summary>Game seconds after start-up (or installation) before tracking begins.</summary>
    public const float WarmUpSeconds = 0.5f;

    /// <summary>The tracker sees surfaces up to this far (units; 3.5 m).</summary>
    public const float Range = 35f;

    private readonly World _world;
    private readonly List<(double Due, Action Complete)> _due = [];
    private readonly Node _eyeNode = new("AR camera frame");
    private readonly Camera _eye;
    private readonly List<SimPlane> _allPlanes = [];
    private readonly List<ArPlane> _planes = [];
    private readonly List<ArPlane> _newPlanes = [];
    private readonly List<ArAnchor> _anchors = [];
    private Camera? _arCamera;
    private bool _installed;
    private double _trackingFrom;

    public SimulatedArService(World world, SimulatedPhone phone, DeviceProfile profile, SyntheticRoom? room = null)
    {
        _world = world;
        Phone = phone;
        Profile = profile;
        var warmed = room == null ? TakeWarmedUp() : null;
        Room = room ?? warmed?.Room ?? SyntheticRoom.Furnished();
        _eye = (Camera)_eyeNode.AddComponent(new Camera());
        _installed = DeviceProfiles.Availability(profile) == ArAvailability.SupportedInstalled;
        _trackingFrom = world.Time.Time + WarmUpSeconds;
        var id = 1;
        foreach (var surface in Room.Surfaces) _allPlanes.Add(new SimPlane(id++, surface));
        _candidates = warmed?.Points ?? MakeFeaturePoints(Room);
        SyncEye();
    }

    public SimulatedPhone Phone { get; }

    public DeviceProfile Profile { get; }

    public SyntheticRoom Room { get; }

    /// <summary>The camera of the latest frame: the pose hit tests and detection use.</summary>
    public Camera FrameCamera => _eye;

    /// <summary>After the game's updates, before tweens and late updates.</summary>
    public int Order => -100;

    // ---- Availability and installation ---------------------------------------------------------

    public Pending<ArAvailability> CheckAvailability()
    {
        var pending = new Pending<ArAvailability>();
        var answer = _installed ? ArAvailability.SupportedInstalled : DeviceProfiles.Availability(Profile);
        After(AvailabilityDelay, () =>
        {
            _world.Trace.Event("ar", "availability " + answer);
            pending.Complete(answer);
        });
        return pending;
    }

    public Pending<ArInstallStatus> RequestInstall(bool userRequested)
    {
        var pending = new Pending<ArInstallStatus>();
        var answer = _installed ? ArInstallStatus.Success : DeviceProfiles.Install(Profile);
        After(InstallDelay, () =>
        {
            if (answer == ArInstallStatus.Success && !_installed)
            {
                _installed = true;
                _trackingFrom = _world.Time.Time + WarmUpSeconds;
            }
            _world.Trace.Event("ar", "install " + answer);
            pending.Complete(answer);
        });
        return pending;
    }

    private void After(float seconds, Action complete) => _due.Add((_world.Time.Time + seconds, complete));

    // ---- Status ---------------------------------------------------------------------------------

    public ArTrackingStatus Status
    {
        get
        {
            var fixedStatus = DeviceProfiles.Status(Profile);
            if (fixedStatus != ArTrackingStatus.Tracking) return fixedStatus;
            if (!_installed) return ArTrackingStatus.OtherError;
            return _world.Time.Time + 1e-6 >= _trackingFrom ? ArTrackingStatus.Tracking : ArTrackingStatus.NotTracking;
        }
    }

    // ---- The frame ------------------------------------------------------------------------------

    public void Animate(float dt)
    {
        var now = _world.Time.Time + 1e-6;
        // Most frames nothing is due, and then nothing is allocated.
        var anyDue = false;
        foreach (var d in _due) anyDue |= d.Due <= now;
        if (anyDue) CompleteDue(now);
        Step(dt);
    }

    // Apart from the frame: the query's closure over the time would be made every frame, due or not.
    private void CompleteDue(double now)
    {
        foreach (var entry in _due.Where(d => d.Due <= now).OrderBy(d => d.Due).ToArray())
        {
            _due.Remove(entry);
            entry.Complete();
        }
    }

    /// <summary>One camera frame: detection, points and anchors. The frame loop calls it through <see cref="Animate"/>.</summary>
    public void Step(float dt)
    {
        Phone.WindowIsLandscape = _world.ScreenWidth > _world.ScreenHeight;
        SyncEye();
        _newPlanes.Clear();
        if (Status == ArTrackingStatus.Tracking)
        {
            DetectPlanes(dt);
            UpdateFeaturePoints();
        }
        else
        {
            _points.Clear();
            _pointsVersion = -1;
        }
        KeepAnchorsAligned();
        DriveArCamera();
    }

    public Camera? ArCamera => _arCamera is { IsDestroyed: false } camera ? camera : null;

    public void SetArCamera(Camera? camera)
    {
        _arCamera = camera;
        // The room picture is painted behind the view, so the camera must keep it: depth only.
        if (camera != null) camera.ClearFlags = CameraClear.DepthOnly;
        DriveArCamera();
    }

    private void DriveArCamera()
    {
        if (ArCamera is not { } camera) return;
        camera.Node.Position = _eyeNode.Position;
        camera.Node.Rotation = _eyeNode.Rotation;
        camera.FieldOfView = _eye.FieldOfView;
    }

    private void SyncEye()
    {
        _eye.ScreenSizeOverride = new Vector2(Math.Max(1, _world.ScreenWidth), Math.Max(1, _world.ScreenHeight));
        _eye.FieldOfView = Phone.FieldOfView;
        _eyeNode.Position = Phone.Position;
        _eyeNode.Rotation = Phone.ViewRotation;
    }

    // ---- Planes ---------------------------------------------------------------------------------

    public IReadOnlyList<ArPlane> Planes => _planes;

    public void GetNewPlanes(List<ArPlane> into)
    {
        into.Clear();
        into.AddRange(_newPlanes);
    }

    /// <summary>A detected plane by label ("floor", "rug", "table"), or null.</summary>
    public ArPlane? FindPlane(string label) => _planes.FirstOrDefault(p => p.Label == label);

    private void DetectPlanes(float dt)
    {
        FindCellsInView();
        for (var k = 0; k < _allPlanes.Count; k++)
        {
            var plane = _allPlanes[k];
            var inView = _cellsInView[k];
            // Observed cells leave the list as it is walked.
            var kept = 0;
            for (var j = 0; j < inView.Count; j++)
            {
                var (cell, needed) = inView[j];
                if (plane.IsObserved(cell)) continue;
                plane.See(cell, dt, needed);
                inView[kept++] = inView[j];
            }
            inView.RemoveRange(kept, inView.Count - kept);
            if (plane.Refresh())
            {
                _planes.Add(plane);
                _newPlanes.Add(plane);
                _world.Trace.Event("ar", "plane " + plane.Label);
            }
        }
    }

    /// <summary>
    /// The unobserved cells of each plane that the phone sees, with the view time each needs. Only
    /// a moved or turned phone (or a new window size) changes which cells are in view, so a still
    /// phone keeps the lists and a frame only adds view time.
    /// </summary>
    private void FindCellsInView()
    {
        var size = _eye.ScreenSize;
        var view = (Phone.Position, Phone.ViewRotation, _eye.FieldOfView, size);
        if (_cellsInView.Count == _allPlanes.Count && view == _viewOfCells) return;
        _viewOfCells = view;
        while (_cellsInView.Count < _allPlanes.Count) _cellsInView.Add([]);
        var eye = Phone.Position;
        var projector = _eye.Projector();
        var halfDiagonal = size.Length() / 2;
        var up = Vector3.UnitY;
        for (var k = 0; k < _allPlanes.Count; k++)
        {
            var plane = _allPlanes[k];
            var inView = _cellsInView[k];
            inView.Clear();
            for (var i = 0; i < plane.CellCount; i++)
            {
                if (plane.IsObserved(i)) continue;
                var p = plane.CellCenter(i);
                if (!CanSee(projector, size, p, up, out var screen)) continue;
                // Cells in the middle of the picture and near the phone are made out first, so an
                // outline grows outwards from where the player looks.
                var fromCentre = Vector2.Distance(new Vector2(screen.X, screen.Y), size / 2) / halfDiagonal;
                inView.Add((i, 0.25f + 0.9f * fromCentre + 0.02f * Vector3.Distance(eye, p)));
            }
        }
    }

    private readonly List<List<(int Cell, float Needed)>> _cellsInView = [];
    private (Vector3, Quaternion, float, Vector2) _viewOfCells;

    /// <summary>In the picture, within range, facing the phone and not hidden behind anything.</summary>
    private bool CanSee(in ScreenProjector projector, Vector2 size, Vector3 point, Vector3 normal, out Vector3 screen)
    {
        screen = projector.Project(point);
        if (screen.Z < _eye.Near || screen.Z > Range) return false;
        if (screen.X < 0 || screen.Y < 0 || screen.X > size.X || screen.Y > size.Y) return false;
        var toEye = Phone.Position - point;
        if (Vector3.Dot(Vector3.Normalize(toEye), normal) < 0.12f) return false;
        return Room.IsVisible(Phone.Position, point);
    }

    // ---- Anchors --------------------------------------------------------------------------------

    public Node CreateAnchor(ArTrackable trackable, Pose pose)
    {
        var node = new Node("Anchor " + trackable.Id)
        {
            LocalPosition = pose.Position,
            LocalRotation = pose.Rotation,
        };
        var anchor = new ArAnchor { Trackable = trackable, RoomPose = pose };
        node.AddComponent(anchor);
        _world.Add(node);
        _anchors.Add(anchor);
        _world.Trace.Event("ar", "anchor " + trackable.Id);
        return node;
    }

    /// <summary>The live anchors.</summary>
    public IReadOnlyList<ArAnchor> Anchors => _anchors;

    private void KeepAnchorsAligned()
    {
        _anchors.RemoveAll(a => a.IsDestroyed || a.Node.IsDestroyed);
        foreach (var anchor in _anchors)
        {
            var node = anchor.Node;
            if (Vector3.DistanceSquared(node.Position, anchor.RoomPose.Position) > 1e-8f) node.Position = anchor.RoomPose.Position;
            if (MathF.Abs(Quaternion.Dot(node.Rotation, anchor.RoomPose.Rotation)) < 0.999999f) node.Rotation = anchor.RoomPose.Rotation;
        }
    }
}
