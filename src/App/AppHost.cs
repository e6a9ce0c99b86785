using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Audio;
using Tolven.Engine.Input;
using Tolven.Engine.RaylibBackend;
using Tolven.Engine.Rendering;

namespace Tolven.App;

/// <summary>Starts the engine on the chosen backend, shows the first scene and runs the loop until it ends.</summary>
internal static class AppHost
{
    private static volatile bool s_interrupted;

    public static int Run(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        s_interrupted = false;
        Console.CancelKeyPress += OnCancelKeyPress;
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        finally
        {
            Console.CancelKeyPress -= OnCancelKeyPress;
        }
    }

    private static int RunHeadless(AppOptions options)
    {
        using var runtime = CreateRuntime(options, new NullRenderBackend(), input: null, audio: null);
        if (options.Frames is { } frames)
        {
            runtime.RunFrames(frames);
        }
        else
        {
            while (!runtime.App.IsQuitting)
            {
                runtime.Step();
                QuitIfInterrupted(runtime);
            }
        }

        Console.WriteLine($"Ran {runtime.Time.FrameCount} frames headless.");
        return 0;
    }

    // Kept out of line so a headless run never loads the Raylib assembly, let alone its native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(AppOptions options)
    {
        using var backend = new RaylibBackend();

        // With no sound device this is the null backend, after one warning; the game plays on silently.
        using var audio = RaylibAudioBackend.Open();
        using (var runtime = CreateRuntime(options, backend, backend, audio))
        {
            runtime.RunRealtime(options.Frames ?? long.MaxValue, () => QuitIfInterrupted(runtime));

            // The backend keeps a copy of the last frame shown, so this is what the window showed at the end.
            if (options.ScreenshotPath is { } path)
            {
                if (!backend.TakeScreenshot(path))
                {
                    Console.Error.WriteLine($"Tolven: no frame was shown, so no screenshot was saved to {path}");
                    return 1;
                }

                Console.WriteLine($"Saved the last frame ({backend.PresentedFrames} shown) to {Path.GetFullPath(path)}");
            }
        }

        return 0;
    }

    private static EngineRuntime CreateRuntime(AppOptions options, IRenderBackend renderer, IInputBackend? input, IAudioBackend? audio)
    {
        var runtime = new EngineRuntime(new EngineOptions
        {
            Renderer = renderer,
            Input = input,
            Audio = audio,
            DataPath = options.DataDir,
            Primary = true,
        });
        runtime.Scenes.Register(EmptyScene.Name, EmptyScene.Build);
        runtime.Scenes.LoadScene(EmptyScene.Name);
        return runtime;
    }

    private static void QuitIfInterrupted(EngineRuntime runtime)
    {
        if (s_interrupted)
        {
            runtime.App.Quit();
        }
    }

    private static void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the loop cleanly (quit events run, the window closes); a second one kills.
        if (!s_interrupted)
        {
            s_interrupted = true;
            e.Cancel = true;
        }
    }
}
