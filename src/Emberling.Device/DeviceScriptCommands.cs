/*
 * Adds the phone's commands to the script runner and turns each script line into a step that runs
 * later. Each parser checks its arguments first and throws FormatException for a wrong word, so
 * bad wording is reported before the step touches the phone. The returned step looks up its
 * service in the running script's world, and a missing service or a refused action fails the
 * script through the context. Most commands become an ActionStep that is done in one run, while a
 * plane tap needs two frames for press and release.
 */
using System.Numerics;
using Emberling.Device.Ads;
using Emberling.Device.AR;
using Emberling.Device.Native;
using Emberling.Engine.Input;

namespace Emberling.Device;

/// <summary>
/// Script commands for the simulated phone, so a check can move it and answer its dialogs
/// without knowing pixel positions:
/// <c>phone move DX DY DZ</c> (units right, up, forward along the heading), <c>phone look YAW PITCH</c>
/// (degrees right and down), <c>phone reset</c>, <c>phone landscape on|off</c>,
/// <c>tap-plane floor|table|rug</c> (tap over the middle of a detected plane), <c>ad skip|close</c>,
/// <c>share copy|save|close</c> and <c>permission allow|deny</c>.
/// </summary>
public static class DeviceScriptCommands
{
    /// <summary>
    /// Called at the end of the DeviceServices constructor. The parsers hold no world or service,
    /// as each step gets them from the ScriptContext it runs with.
    /// </summary>
    public static void Register()
    {
        ScriptRunner.Register("phone", ParsePhone);
        ScriptRunner.Register("tap-plane", a =>
        {
            ScriptRunner.Expect(a, 1, "tap-plane floor|table|rug");
            // The match is exact, case included, because the same text is then the label used to
            // find the plane.
            if (a[0] is not (SyntheticRoom.Floor or SyntheticRoom.RugLabel or SyntheticRoom.TableLabel))
            {
                throw new FormatException($"tap-plane: '{a[0]}' is not floor, table or rug");
            }
            return new TapPlaneStep(a[0]);
        });
        ScriptRunner.Register("ad", a =>
        {
            ScriptRunner.Expect(a, 1, "ad skip|close");
            // Both calls report success as a bool, which becomes null for success or the text the
            // script fails with.
            return a[0] switch
            {
                "skip" => new ActionStep(c => Service<HouseAds>(c).SkipShowing() ? null : "no video to skip"),
                "close" => new ActionStep(c => Service<HouseAds>(c).CloseShowing() ? null : "no ad that can be closed yet"),
                _ => throw new FormatException($"ad: '{a[0]}' is not skip or close"),
            };
        });
        ScriptRunner.Register("share", a =>
        {
            ScriptRunner.Expect(a, 1, "share copy|save|close");
            return a[0] switch
            {
                "copy" => new ActionStep(c => Service<ShareSheet>(c).CopyText() ? null : "no share sheet open"),
                "save" => new ActionStep(c => Service<ShareSheet>(c).SaveImage() != null ? null : "no image to save"),
                "close" => new ActionStep(c =>
                {
                    var sheet = Service<ShareSheet>(c);
                    // Checked before closing, so a script that expects an open sheet fails here
                    // instead of passing without having closed anything.
                    if (!sheet.IsOpen) return "no share sheet open";
                    sheet.Close();
                    return null;
                }),
                _ => throw new FormatException($"share: '{a[0]}' is not copy, save or close"),
            };
        });
        ScriptRunner.Register("permission", a =>
        {
            ScriptRunner.Expect(a, 1, "permission allow|deny");
            // Decided while parsing, so the step only carries a bool.
            var allow = a[0] switch
            {
                "allow" => true,
                "deny" => false,
                _ => throw new FormatException($"permission: '{a[0]}' is not allow or deny"),
            };
            // Respond is false unless a request is waiting. The prompt keeps its first answer and
            // later requests get it at once, so a second permission step on the same prompt fails,
            // as does any in a run whose mode is Allow or Deny.
            return new ActionStep(c => Service<CameraPermissionPrompt>(c).Respond(allow) ? null : "no permission prompt showing");
        });
    }

    /// <summary>
    /// The subcommand is itself a[0], so the counts given to Expect include it: "move 1 0 2" is
    /// four arguments, with the numbers at a[1] to a[3].
    /// </summary>
    private static ScriptStep ParsePhone(string[] a)
    {
        // Must come before the switch, since a bare "phone" has no a[0] to read.
        if (a.Length == 0) throw new FormatException("expected: phone move|look|reset|landscape ...");
        switch (a[0])
        {
            case "move":
            {
                ScriptRunner.Expect(a, 4, "phone move DX DY DZ");
                // Parsed outside the lambda, so the numbers are read once and the step only
                // captures the finished vector.
                var d = new Vector3(ScriptRunner.ParseNumber(a[1], "dx"), ScriptRunner.ParseNumber(a[2], "dy"), ScriptRunner.ParseNumber(a[3], "dz"));
                return new ActionStep(c =>
                {
                    Service<SimulatedPhone>(c).Move(d.X, d.Y, d.Z);
                    return null;
                });
            }
            case "look":
            {
                ScriptRunner.Expect(a, 3, "phone look YAW PITCH");
                var yaw = ScriptRunner.ParseNumber(a[1], "yaw");
                var pitch = ScriptRunner.ParseNumber(a[2], "pitch");
                return new ActionStep(c =>
                {
                    Service<SimulatedPhone>(c).Look(yaw, pitch);
                    return null;
                });
            }
            case "reset":
                ScriptRunner.Expect(a, 1, "phone reset");
                return new ActionStep(c =>
                {
                    Service<SimulatedPhone>(c).Reset();
                    return null;
                });
            case "landscape":
            {
                ScriptRunner.Expect(a, 2, "phone landscape on|off");
                var on = a[1] switch
                {
                    "on" => true,
                    "off" => false,
                    _ => throw new FormatException($"phone landscape: '{a[1]}' is not on or off"),
                };
                return new ActionStep(c =>
                {
                    // The turner is fetched without the Service helper, so a world that has none
                    // passes null to Tip and the step does not fail for it.
                    Service<SimulatedPhone>(c).Tip(on, c.World.GetService<Engine.Core.IWindowTurner>());
                    return null;
                });
            }
            default:
                throw new FormatException($"phone: '{a[0]}' is not move, look, reset or landscape");
        }
    }

    /// <summary>
    /// Turns a missing service into a script failure that names the type, such as "the simulated
    /// phone has no HouseAds in this run", instead of a null reference inside a step.
    /// </summary>
    private static T Service<T>(ScriptContext c) where T : class =>
        c.World.GetService<T>() ?? throw c.Fail($"the simulated phone has no {typeof(T).Name} in this run");

    /// <summary>Does one thing this frame; a returned text is the reason the script fails.</summary>
    private sealed class ActionStep(Func<ScriptContext, string?> action) : ScriptStep, ScriptRunner.IFrameConsumingStep
    {
        public override bool Run(ScriptContext c)
        {
            // Null means success, so an action must return a non-null reason whenever it could not
            // do its work.
            var failure = action(c);
            if (failure != null) throw c.Fail(failure);
            return true;
        }
    }

    /// <summary>Presses over a detected plane this frame and releases on the next.</summary>
    private sealed class TapPlaneStep(string label) : ScriptStep, ScriptRunner.IFrameConsumingStep
    {
        /// <summary>
        /// Kept from the press to the release, so both land on the same pixel even if the plane's
        /// place in the picture changes between the two frames.
        /// </summary>
        private Vector2 _point;

        public override bool Run(ScriptContext c)
        {
            if (c.StepFrame == 0)
            {
                var ar = Service<SimulatedArService>(c);
                if (!ar.TryFindTapPoint(label, out _point))
                {
                    // No plane under this label means it is not detected yet; a plane without a
                    // tap point is out of view. The two need different cures in a script: waiting,
                    // or turning the phone.
                    throw c.Fail(ar.FindPlane(label) == null ? $"no {label} plane detected yet" : $"the {label} plane is not in the picture");
                }
                c.Input.Pointer = _point;
                c.Input.PrimaryDown = true;
                // Not finished yet: the button has to stay down for a frame so the game sees the
                // press before the release.
                return false;
            }
            // Set again so the release happens at the pressed point, whatever the pointer held in
            // between.
            c.Input.Pointer = _point;
            c.Input.PrimaryDown = false;
            return true;
        }
    }
}
