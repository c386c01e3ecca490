/*
 * Times three pieces of work below the level of a frame: the input action update, the audio mix
 * and the synthesis of a music loop. The first two cases set up a HeadlessHost with actions or
 * playing sources, then call InputSystem.Update or AudioSystem.Render directly, so the rest of the
 * frame stays out of the figures. The synthesis case needs no host and renders a preset directly.
 * All three go through Measure.Run and Measure.Report.
 */
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;

namespace Bench;

public static class InputAudioBench
{
    /// <summary>The action-system update alone: 20 enabled actions over keyboard, mouse and one pad, keys held.</summary>
    [Bench("input-actions")]
    public static void Actions()
    {
        using var host = new HeadlessHost();
        Log.Enabled = false;
        var asset = new InputActionAsset();
        var map = asset.AddActionMap("Gameplay");
        for (var i = 0; i < 20; i++)
        {
            // Indices 0, 3, ... 18 give 7 pass-through actions; the other 13 are buttons.
            var a = map.AddAction("A" + i, i % 3 == 0 ? InputActionType.PassThrough : InputActionType.Button);
            a.AddBinding("<Keyboard>/space").AddBinding("<Gamepad>/buttonSouth");
            // The composite and its four parts, with the two plain bindings above, make the seven
            // bindings named in the report.
            a.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w").With("down", "<Keyboard>/s").With("left", "<Keyboard>/a").With("right", "<Keyboard>/d");
        }
        asset.Enable();
        host.Input.ConnectGamepad();
        host.Input.Press(Key.W);
        // One whole host frame runs after the pad is connected and W pressed, before the action
        // update is timed alone. No release follows, so W stays down.
        host.Step();
        var r = Measure.Run(InputSystem.Update, warmup: 500, iterations: 20000);
        Measure.Report("action update, 20 actions x 7 bindings", r);
    }

    /// <summary>Mixing 1024 stereo frames (21 ms at 48 kHz) from 32 voices, half of them positional.</summary>
    [Bench("audio-mix")]
    public static void Mix()
    {
        using var host = new HeadlessHost();
        Log.Enabled = false;
        var clip = Synthesizer.Render(new SoundPreset
        {
            Name = "tone", Loop = true, Duration = 1f,
            Layers = { new SynthLayer { Wave = "saw", Frequency = 220, Length = 1f } },
        });
        for (var i = 0; i < 32; i++)
        {
            var s = new GameObject("s" + i).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            // Pitches run from 0.5 to 2.05, so no two voices play the shared clip at the same
            // rate.
            s.Pitch = 0.5f + i * 0.05f;
            // Odd voices get 1 (positional) and even ones 0, which is 16 of each.
            s.SpatialBlend = i % 2;
            s.Play();
        }
        // Two floats per stereo frame, 2,048 in all. The buffer is made once outside the action,
        // so its allocation is not counted.
        var buffer = new float[1024 * 2];
        var r = Measure.Run(() => AudioSystem.Render(buffer), warmup: 200, iterations: 2000);
        Measure.Report("mix of 1024 frames, 32 voices", r);
    }

    /// <summary>Rendering a 4-second, three-layer music loop at 44.1 kHz.</summary>
    [Bench("synth-loop")]
    public static void SynthLoop()
    {
        var preset = new SoundPreset
        {
            Name = "loop", Loop = true, Duration = 4f,
            Layers =
            {
                new SynthLayer { Wave = "triangle", Notes = "C4 E4 G4 E4 A3 C4 E4 C4", Repeat = 2, Pan = -0.3f },
                new SynthLayer { Wave = "saw", Notes = "C3 A2", Step = 2, Repeat = 2, Filter = new FilterSettings { Cutoff = 600 } },
                new SynthLayer { Wave = "noise", Frequency = 0, Notes = "x . x . x . x .", Repeat = 2, Filter = new FilterSettings { Type = "highpass", Cutoff = 6000 } },
            },
        };
        // A single call synthesises the whole 4 s clip, so a few dozen calls are enough here, and
        // the bytes reported include what rendering the clip allocates.
        var r = Measure.Run(() => Synthesizer.Render(preset), warmup: 3, iterations: 20);
        Measure.Report("render of a 4 s music loop", r);
    }
}
