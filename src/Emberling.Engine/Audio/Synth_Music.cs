namespace Emberling.Engine.Audio;

/// <summary>The music bed: a soft four-bar tune over I-vi-IV-V chords that loops without a seam.</summary>
public static partial class Synth
{
    private const int BeatsPerBar = 4;

    // C, A minor, F, G: root-position triads around middle C, with their bass roots.
    private static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static readonly int[] BassRoots = [36, 45, 41, 43];

    // (MIDI note, start beat, beats): rises through the C chord, sighs down over A minor, climbs over
    // F and walks down over G to lead back into the first note.
    private static readonly (int Note, float Beat, float Beats)[] Melody =
    [
        (76, 0, 1), (79, 1, 1), (84, 2, 1), (79, 3, 0.5f), (76, 3.5f, 0.5f),
        (81, 4, 1), (79, 5, 0.5f), (76, 5.5f, 0.5f), (72, 6, 2),
        (77, 8, 1), (81, 9, 1), (84, 10, 1), (81, 11, 1),
        (79, 12, 1.5f), (77, 13.5f, 0.5f), (74, 14, 1), (71, 15, 0.5f), (74, 15.5f, 0.5f),
    ];

    private static readonly int[] ArpeggioPattern = [0, 1, 2, 1, 0, 1, 2, 1];

    /// <summary>
    /// Four bars of gentle music at <paramref name="bpm"/> beats a minute, made to loop: notes that
    /// ring past the end continue at the start, so the last sample leads smoothly into the first.
    /// </summary>
    public static AudioClip MusicLoop(string name = "Music", float bpm = 80f)
    {
        var samplesPerBeat = (int)MathF.Round(Rate * 60f / bpm);
        var buffer = new float[samplesPerBeat * BeatsPerBar * Chords.Length];
        var beat = samplesPerBeat / Rate;

        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var barStart = bar * BeatsPerBar * samplesPerBeat;
            var chord = Chords[bar];

            // A warm pad that swells through each bar and rings into the next.
            var padLength = BeatsPerBar * samplesPerBeat + (int)(0.5f * Rate);
            foreach (var note in chord)
            {
                RenderSweep(buffer, barStart, padLength, Midi(note), Midi(note), Waveform.Triangle, Envelope.Pad, 0.05f, wrap: true);
                RenderSweep(buffer, barStart, padLength, Midi(note - 12), Midi(note - 12), Waveform.Sine, Envelope.Pad, 0.03f, wrap: true);
            }

            // A round bass on beats one and three.
            var bass = Midi(BassRoots[bar]);
            var bassEnvelope = new Envelope(0.01f, 0.5f, 0.45f, 0.25f);
            for (var b = 0; b < BeatsPerBar; b += 2)
            {
                RenderSweep(buffer, barStart + b * samplesPerBeat, (int)(1.9f * samplesPerBeat), bass, bass, Waveform.Sine, bassEnvelope, 0.22f, wrap: true);
            }

            // A quiet music-box arpeggio in eighths, an octave above the chord.
            var eighth = samplesPerBeat / 2;
            for (var step = 0; step < ArpeggioPattern.Length; step++)
            {
                var hz = Midi(chord[ArpeggioPattern[step]] + 12);
                RenderSweep(buffer, barStart + step * eighth, (int)(0.6f * Rate), hz, hz, Waveform.Triangle, Envelope.Pluck, 0.05f, wrap: true);
            }
        }

        // The tune: a sine with a touch of its octave, slightly detached, with a late vibrato.
        var melodyEnvelope = new Envelope(0.02f, 0.3f, 0.55f, 0.15f);
        foreach (var (note, startBeat, beats) in Melody)
        {
            var start = (int)MathF.Round(startBeat * samplesPerBeat);
            var count = (int)(beats * beat * 0.95f * Rate);
            var hz = Midi(note);
            RenderSweep(buffer, start, count, hz, hz, Waveform.Sine, melodyEnvelope, 0.2f, wrap: true, vibrato: 0.004f);
            RenderSweep(buffer, start, count, hz * 2, hz * 2, Waveform.Sine, melodyEnvelope, 0.035f, wrap: true);
        }

        Normalize(buffer, 0.55f);
        return AudioClip.FromFloats(name, buffer);
    }
}
