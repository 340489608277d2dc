namespace Emberling.Bench.Render;

internal static class RenderBench
{
    public static int Run(Options options) => 0;
}
