namespace Emberling.EndToEnd.Tests;

/// <summary>The local clock options as a player uses them to see the pet age: hatch on one day, come back later.</summary>
[Collection("display")]
public class ClockTests(XDisplay display)
{
    [Theory]
    [InlineData("--now", "2026-12-27T09:00", "3 Years Old")]
    [InlineData("--clock-offset", "3d", "3 Years Old")]
    [InlineData("--clock-offset", "259200s", "3 Years Old")]
    [InlineData("--clock-offset", "1d", "1 Years Old")]
    public void A_pet_hatched_on_one_day_is_a_year_older_for_each_day_the_clock_moves_on(string option, string value, string age)
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-clock-").FullName;
        Assert.Contains(Run(data, SaveFaultTests.Hatch, "--now", "2026-12-24T09:00"), l => l.Contains(" store PetBornDay 2026-358-9", StringComparison.Ordinal));

        // The offset shifts the start time it is given, so it is tried on top of the hatching day.
        string[] later = option == "--now" ? [option, value] : ["--now", "2026-12-24T09:00", option, value];
        var trace = Run(data, SaveFaultTests.ComeBack, later);
        Assert.Contains(trace, l => l.EndsWith(" text playerOldTxt " + age, StringComparison.Ordinal));
    }

    private List<string> Run(string data, string[] script, params string[] args)
    {
        var file = Path.Combine(data, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(file, script);
        using var game = new GameProcess(display, data, [.. new[] { "--headless", "--ads", "never", "--script", file }, .. args]);
        Assert.True(game.WaitForExit(300), "the run did not finish");
        Assert.Equal(0, game.ExitCode);
        game.WaitFor("quit");
        return [.. game.Trace];
    }
}
