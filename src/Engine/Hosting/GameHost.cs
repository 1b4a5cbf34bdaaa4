using System.Diagnostics;

namespace WordOrchard.Engine.Hosting;

/// <summary>
/// What runs the engine: the real-time loop (play), the command loop (automation), drawing only
/// frames that look different from the last one shown, and the one way out (<see cref="Shutdown"/>).
/// A host is the engine's <see cref="IAppServices"/>. Subclasses supply only what differs between
/// a window and none: presenting a frame, polling input, the clock and its wait, the screenshot
/// and opening addresses.
/// </summary>
public abstract class GameHost : IAppServices, IDisposable
{
    /// <summary>Frames a second of the real-time loop.</summary>
    public const int FrameRate = 60;
    /// <summary>The longest step a real-time frame takes: after a stall the game slows down rather than jumps.</summary>
    public const float MaxStep = 0.1f;

    private readonly List<Action> _shutdownSteps = new();
    private readonly FrameSignature _signature = new();
    private ulong _shown;
    private bool _redraw = true;
    private bool _quitAsked;
    private bool _shutDown;

    /// <summary>Builds the engine with this host as its app services (unless the options name others).</summary>
    protected GameHost(EngineOptions options) : this(app =>
    {
        options.App ??= app;
        return new GameEngine(options);
    })
    {
    }

    /// <summary>Has the engine built by <paramref name="build"/> (the game's composition), which is given
    /// this host as the app services.</summary>
    protected GameHost(Func<IAppServices, GameEngine> build)
    {
        Engine = build(this);
    }

    public GameEngine Engine { get; }

    /// <summary>Frames drawn and shown since the host started (an unchanged frame is not).</summary>
    public long FramesPresented { get; private set; }

    /// <summary>True once the game or the window asked to end: the loops then return.</summary>
    public bool Quitting => _quitAsked || Engine.QuitRequested;

    // ---------------------------------------------------------------- what a host supplies

    /// <summary>Draws the engine's draw list and shows it.</summary>
    public abstract void Present();

    /// <summary>Hands the input that arrived since the last call to the engine's queue. A host whose
    /// window changed in a way that loses or changes its picture (resized, exposed) calls
    /// <see cref="RequestRedraw"/> here.</summary>
    protected abstract void PollInput();

    /// <summary>True once the window was asked to close (its close button).</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>The clock of the real-time loop, in seconds.</summary>
    protected virtual double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Waits until <see cref="Now"/> reaches <paramref name="deadline"/>; a window polls its input meanwhile.</summary>
    protected virtual void WaitUntil(double deadline)
    {
        var wait = deadline - Now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    /// <summary>How long the command loop waits for a command before it polls input again
    /// (infinite for a host with no input of its own).</summary>
    protected virtual TimeSpan CommandWait => Timeout.InfiniteTimeSpan;

    /// <summary>Whether <see cref="Screenshot"/> can work here.</summary>
    public virtual bool CanScreenshot => false;

    /// <summary>Writes the current frame, drawn afresh, as a PNG; null on success, else the error.</summary>
    public virtual string? Screenshot(string file) => "no window to take a screenshot of";

    /// <summary>Opens an address (web page, store page) outside the game.</summary>
    public abstract void OpenAddress(string address);

    /// <summary>The host's own last step of <see cref="Shutdown"/> (the window closes).</summary>
    protected virtual void Close() { }

    // ---------------------------------------------------------------- app services

    /// <summary>The game asked to end: the running loop returns, then the host shuts down.</summary>
    public void Quit() => _quitAsked = true;

    /// <summary>The next frame is drawn even if it looks like the last one shown.</summary>
    public void RequestRedraw() => _redraw = true;

    // ---------------------------------------------------------------- the loops

    /// <summary>Play: frames in real time, <see cref="FrameRate"/> a second, drawn when they changed,
    /// until the game or the window asks to end.</summary>
    public void RunRealTime()
    {
        double step = 1.0 / FrameRate;
        double next = Now, last = next;
        while (!Quitting)
        {
            PollInput();
            if (CloseRequested)
            {
                // the window's close button leaves the way the game's own quit does
                Engine.Quit();
                break;
            }
            double now = Now;
            float dt = (float)Math.Min(MaxStep, now - last);
            last = now;
            Engine.Frame(dt);
            PresentIfChanged();
            next += step;
            if (next < Now - step) next = Now;   // fell behind: don't race to catch up
            WaitUntil(next);
        }
    }

    /// <summary>
    /// Automation: prints <see cref="AutomationCommands.Ready"/>, then answers each command line
    /// with one line. Game time moves only when a command says so; between commands the host keeps
    /// polling its input and shows changed frames. The end of the input leaves as "quit" does.
    /// </summary>
    public void RunCommands(AutomationHooks hooks, TextReader input, TextWriter protocol)
    {
        if (hooks.Screenshot == null && CanScreenshot) hooks.Screenshot = Screenshot;
        hooks.RunFrame ??= dt =>
        {
            PollInput();
            Engine.Frame(dt);
        };
        var commands = new AutomationCommands(Engine, hooks);
        var lines = new CommandLines(input);
        protocol.WriteLine(AutomationCommands.Ready);
        while (!commands.QuitRequested && !Quitting)
        {
            PollInput();
            if (CloseRequested)
            {
                Engine.Quit();
                break;
            }
            PresentIfChanged();
            if (!lines.TryTake(CommandWait, out var line)) continue;
            if (line == null)
            {
                Engine.Quit();
                break;
            }
            protocol.WriteLine(commands.Execute(line));
        }
    }

    /// <summary>Draws and shows the frame when it differs from the last one shown, or a redraw was asked for.</summary>
    protected void PresentIfChanged()
    {
        var signature = _signature.Of(Engine);
        if (!_redraw && signature == _shown) return;
        _redraw = false;
        _shown = signature;
        Present();
        FramesPresented++;
    }

    // ---------------------------------------------------------------- the way out

    /// <summary>A step of <see cref="Shutdown"/>, run in the order added (the preference store reaching the disk).</summary>
    public void AtShutdown(Action step) => _shutdownSteps.Add(step);

    /// <summary>
    /// The one way out, once: the shutdown steps, then the sound, then the host's own close. A
    /// failing step is reported and the rest still run.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var step in _shutdownSteps)
        {
            try { step(); }
            catch (Exception e) { Log($"shutdown step failed: {e}"); }
        }
        try { (Engine.Audio as IDisposable)?.Dispose(); }
        catch (Exception e) { Log($"closing the sound failed: {e}"); }
        Close();
    }

    public void Dispose()
    {
        Shutdown();
        GC.SuppressFinalize(this);
    }

    protected void Log(string line) => (Engine.Options.Log ?? (s => Console.Error.WriteLine(s)))(line);
}
