/*
 * Supplies one JSON bank of four presets that the synthesizer tests parse and render. Between them
 * the presets cover a pitch sweep, layers that follow one another, filtered noise with
 * normalising, and a stereo loop played from note lists. The tests check names, order, lengths,
 * channel counts and peak level against this text, so an edit here can change the numbers expected
 * there.
 */
namespace Engine.Tests.Audio;

/// <summary>A few presets in the shape the game's sound bank uses.</summary>
internal static class ExamplePresets
{
    /// <summary>
    /// The three music_loop layers must each fill the 4 s duration. At 120 bpm a beat is 0.5 s, so
    /// 8 notes of half a beat last 2 s, and 2 notes of two beats also last 2 s; "repeat": 2 brings
    /// both to 4 s.
    /// </summary>
    public const string Json = """
        {
          "presets": [
            {
              "name": "jump", "volume": 0.7,
              "layers": [
                { "wave": "square", "duty": 0.25, "frequency": 220, "frequencyEnd": 660, "length": 0.12,
                  "envelope": { "attack": 0.002, "decay": 0.04, "sustain": 0.6, "release": 0.06 } }
              ]
            },
            {
              "name": "coin", "volume": 0.6,
              "layers": [
                { "wave": "square", "frequency": 988, "length": 0.06, "envelope": { "attack": 0.001, "decay": 0.02, "sustain": 0.7, "release": 0.02 } },
                { "wave": "square", "frequency": 1319, "start": 0.06, "length": 0.2, "envelope": { "attack": 0.001, "decay": 0.1, "sustain": 0.4, "release": 0.1 } }
              ]
            },
            {
              "name": "die", "volume": 0.8, "normalize": true,
              "layers": [
                { "wave": "noise", "frequency": 3000, "frequencyEnd": 200, "length": 0.4, "drive": 1.5,
                  "filter": { "type": "lowpass", "cutoff": 4000, "cutoffEnd": 300, "resonance": 0.3 },
                  "envelope": { "attack": 0.005, "decay": 0.2, "sustain": 0.3, "release": 0.2 } }
              ]
            },
            {
              "name": "music_loop", "loop": true, "duration": 4, "volume": 0.5,
              "layers": [
                { "wave": "triangle", "bpm": 120, "step": 0.5, "notes": "C4 E4 G4 E4 A3 C4 E4 C4", "repeat": 2,
                  "envelope": { "attack": 0.01, "decay": 0.1, "sustain": 0.6, "release": 0.3 }, "pan": -0.3 },
                { "wave": "saw", "bpm": 120, "step": 2, "notes": "C3 A2", "repeat": 2, "gain": 0.4, "pan": 0.3,
                  "filter": { "type": "lowpass", "cutoff": 600 }, "vibrato": { "rate": 5, "depth": 0.01 } },
                { "wave": "noise", "frequency": 0, "bpm": 120, "step": 0.5, "notes": "x . x . x . x .", "repeat": 2, "gain": 0.2,
                  "filter": { "type": "highpass", "cutoff": 6000 }, "envelope": { "attack": 0.001, "decay": 0.03, "sustain": 0, "release": 0.02 } }
              ]
            }
          ]
        }
        """;
}
