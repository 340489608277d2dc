using System.Globalization;
using Emberling.Bench.Render;

// Rendering harness. Default: the frame-time benchmark (engine against a bare raylib loop).
//   --gallery FILE   renders the 3D gallery scene and writes a screenshot (for reviewing the look)
//   --focus NAME     with --gallery: a close-up of the named node
//   --frames N       frames to measure (default 600) or to run before the screenshot (default 90)
//   --bench-shot FILE  also saves the last frame of each loop (FILE and FILE.bare.png) to compare them
//   --no-aa          without the edge smoothing of 3D views (both loops)
//   --check          checks that markers appear where the camera maths says (exit 1 if not)
//   --size WxH       window size (default 540x960)
var options = Options.Parse(args);
if (options.Check) return ProjectionCheck.Run(options);
return options.GalleryShot != null ? GalleryShot.Run(options) : RenderBench.Run(options);

internal sealed record Options(string? GalleryShot, int Frames, int Width, int Height, bool Check = false, string? BenchShot = null, bool NoAntialiasing = false, string? Focus = null)
{
    public static Options Parse(string[] args)
    {
        string? gallery = null;
        var check = false;
        string? benchShot = null;
        var noAa = false;
        string? focus = null;
        int? frames = null;
        var (w, h) = (540, 960);
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--gallery": gallery = args[++i]; break;
                case "--check": check = true; break;
                case "--bench-shot": benchShot = args[++i]; break;
                case "--no-aa": noAa = true; break;
                case "--focus": focus = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size":
                    var parts = args[++i].Split('x');
                    (w, h) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return new Options(gallery, frames ?? (gallery != null ? 90 : 600), w, h, check, benchShot, noAa, focus);
    }
}
