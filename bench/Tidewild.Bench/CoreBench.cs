/*
 * Measures two engine costs on one headless scene: the median frame over 10,000 behaviours that do
 * nothing, then the median cost of a message sent by name to one of them.
 */
using Keel;

namespace Tidewild.Bench;

/// <summary>Engine overhead: a frame of 10,000 behaviours with empty per-frame work, and a message by name after its first use.</summary>
public sealed class CoreBench : IBench
{
    public string Name => "core";

    sealed class Empty : Behaviour
    {
        protected internal override void OnFrame() { }
        public void Poke(float v) { _ = v; }
    }

    public void Run(string[] args)
    {
        var reg = new SceneRegistry().Register("bench", s =>
        {
            for (int i = 0; i < 10_000; i++) s.Create("b" + i).AddComponent(new Empty());
        });
        using var host = new HeadlessHost(reg, new HostOptions { RethrowBehaviourErrors = false }).Load("bench");
        // Untimed frames first, so start-up work stays out of the median.
        host.Frames(200);
        double frameMs = Measure.MedianMs(2000, host.Frame);
        Console.WriteLine($"frame of 10,000 empty behaviours: {frameMs:0.000} ms median (target < 1 ms)");

        using var _ = host.Enter();
        var target = host.FindObject("b0")!;
        // The first send happens outside the timing, leaving one-time lookup costs out.
        target.SendMessage("Poke", 1f);
        const int n = 1_000_000;
        // Milliseconds per batch become microseconds per call: 300 ms for 1,000,000 sends gives
        // 0.3.
        double perCallUs = Measure.MedianMs(7, () =>
        {
            for (int i = 0; i < n; i++) target.SendMessage("Poke", 1f);
        }) * 1000.0 / n;
        Console.WriteLine($"message by name: {perCallUs:0.000} us per call median (target < 1 us)");
    }
}
