using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>A press and release between two polls still reaches the engine as one frame down.</summary>
[Collection(EngineStatics.Name)]
public sealed class TapLatchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // per poll: the button's state then, whether it was pressed since the poll before; the reported states
    [Theory]
    [InlineData("up,tap,up,up", "0100")]          // a zero-length click: down one frame
    [InlineData("up,tap,tap,up,up", "01010")]     // two quick clicks: an up frame between them
    [InlineData("down,down,up", "110")]          // a held button as it is
    [InlineData("down,tap,up", "101")]           // released and tapped again within one poll: up first, then down
    [InlineData("down,downtap,up", "110")]       // released and pressed again within one poll while reported down
    public void Reported_states(string polls, string expected)
    {
        var latch = new TapLatch(1);
        var got = string.Concat(polls.Split(',').Select(p => latch.Report(0, p.StartsWith("down"), p.EndsWith("tap")) ? '1' : '0'));
        Assert.Equal(expected, got);
    }

    /// <summary>A backend that reports only what raylib reports of a zero-length click: no button state, one press event.</summary>
    private sealed class ClickBackend : IInputBackend
    {
        private readonly TapLatch _latch = new(1);
        public Vector2 Position;
        public bool PressedSincePoll;

        public void Poll(InputFrame frame)
        {
            frame.MousePosition = Position;
            frame.MouseButtons[(int)MouseButton.Left] = _latch.Report(0, false, PressedSincePoll);
            PressedSincePoll = false;
        }

        public bool SetGamepadVibration(int index, float lowFrequency, float highFrequency, float seconds) => false;
    }

    [Fact]
    public void A_click_that_came_and_went_between_two_frames_clicks_the_button_once()
    {
        UIFactory.CreateEventSystem();
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = UIFactory.CreateButton("Button", canvas.Transform, new Vector2(400, 200), "Go");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var backend = new ClickBackend();
        InputDevices.Backend = backend;
        _host.Step();
        backend.Position = RectTransformUtility.CanvasWorldToScreen(new Vector3(button.GetComponent<RectTransform>()!.WorldRect.Center, 0f));
        _host.Frames(2);
        backend.PressedSincePoll = true;
        _host.Frames(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_shipped_raylib_library_carries_the_window_callback_symbols()
    {
        if (!OperatingSystem.IsLinux()) return;
        var lib = Directory.GetFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories).FirstOrDefault();
        Assert.NotNull(lib);
        var found = ElfSymbols.Functions(lib, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction");
        Assert.Equal(new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }, found.Keys.Order().ToArray());
    }
}
