/*
 * Checks the egg's tap-to-crack sequence and its hatching, and separately the splash flash. The
 * constructor puts a freshly built egg in a fixture world and runs it for half a second. The egg
 * tests then fire triggers on its animator, advance fixed frames and read state names and node
 * scales.
 */
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Game.Content.Pet;

namespace Emberling.Game.Tests.Pet;

public class EggTests
{
    private readonly PetFixture _fixture = new();
    private readonly Node _egg;
    private readonly Animator _animator;

    public EggTests()
    {
        _egg = EggModel.Build();
        _fixture.World.Add(_egg);
        _animator = _egg.GetComponentInChildren<Animator>()!;
        _fixture.Run(0.5f);
    }

    /// <summary>
    /// A closed crack is scaled to almost nothing, so the X scale tells open (near 1) from closed
    /// (near 0).
    /// </summary>
    private float CrackSize(int n) => _egg.FindDeep("Crack" + n)!.LocalScale.X;

    [Fact]
    public void The_egg_is_hit_by_name_on_the_default_layer()
    {
        Assert.Equal("BornObj", _egg.Name);
        Assert.True(_fixture.World.Physics().Raycast(new System.Numerics.Vector3(0, 0.7f, 5), -System.Numerics.Vector3.UnitZ, 800, 1 << Layers.Default, out var hit));
        Assert.Same(_egg, hit.Node);
        foreach (var trigger in EggAnimation.Triggers) Assert.Equal(AnimatorParameterType.Trigger, _animator.Controller!.FindParameter(trigger)!.Type);
    }

    [Fact]
    public void Each_tap_opens_one_more_crack()
    {
        Assert.True(CrackSize(1) < 0.01f && CrackSize(2) < 0.01f && CrackSize(3) < 0.01f);
        _animator.SetTrigger("Click");
        _fixture.Run(1f);
        Assert.Equal("Cracked1", _animator.GetCurrentStateInfo(0).Name);
        Assert.True(CrackSize(1) > 0.9f && CrackSize(2) < 0.01f);
        _animator.SetTrigger("Click2");
        _fixture.Run(1f);
        Assert.Equal("Cracked2", _animator.GetCurrentStateInfo(0).Name);
        Assert.True(CrackSize(2) > 0.9f && CrackSize(3) < 0.01f);
        _animator.SetTrigger("Click3");
        _fixture.Run(1f);
        // The third tap is expected to be in Hit3 after its second, where the first two have
        // already reached a Cracked state.
        Assert.Equal("Hit3", _animator.GetCurrentStateInfo(0).Name);
        Assert.True(CrackSize(3) > 0.9f);
    }

    [Fact]
    public void Born_throws_the_top_off_and_again_on_every_reveal()
    {
        var top = _egg.FindDeep("Top")!;
        var rest = top.LocalPosition;
        // The second pass starts with the top shrunk away, so it proves that Born restores it
        // before throwing it again.
        for (var reveal = 0; reveal < 2; reveal++)
        {
            _animator.SetTrigger("Born");
            _fixture.Run(0.3f);
            Assert.Equal("Born", _animator.GetCurrentStateInfo(0).Name);
            Assert.True(top.LocalPosition.Y > rest.Y + 0.2f, $"reveal {reveal}: the top stayed on");
            _fixture.Run(1.5f);
            Assert.True(top.LocalScale.X < 0.01f, "the top is gone at the end");
        }
    }

    [Fact]
    public void The_flash_shows_on_Show_and_fades_out()
    {
        var node = _fixture.World.CreateNode("Panel_Splash");
        var seen = new List<float>();
        var animator = SplashFlash.AddTo(node, seen.Add);
        _fixture.Run(0.2f);
        Assert.Empty(seen);
        animator.SetTrigger("Show");
        // 0.15 s is 9 frames, early enough to catch the flash still bright.
        _fixture.Run(0.15f);
        Assert.True(node.GetComponent<SplashFlash>()!.Alpha > 0.6f);
        _fixture.Run(1f);
        Assert.Equal(0, node.GetComponent<SplashFlash>()!.Alpha);
        // The peak is taken from the callback's values, since the frame sampled above need not be
        // the brightest.
        Assert.True(seen.Max() > 0.9f);
    }
}
