/*
 * Plays a three-digit countdown from sprites built once in Awake. Restart stores the engine time,
 * and Update passes the time elapsed since then to Show until Length is reached, when Stop hides
 * the digits.
 */
using System.Numerics;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Gameplay;

/// <summary>The 3-second ready count: "3", "2", "1" each popping in for a second.</summary>
public sealed class ReadyCount : Component
{
    public const float Length = 3f;
    private readonly Sprite?[] _digits = new Sprite?[3];
    private double _start;
    private bool _running;

    public bool IsPlaying => _running;

    protected override void Awake()
    {
        for (var i = 0; i < 3; i++)
        {
            // Index 0 holds "3" and index 2 holds "1", so the index equals the whole seconds
            // elapsed.
            var s = Node.AddChild("count" + (3 - i)).AddComponent<Sprite>();
            s.SpriteName = "ready_" + (3 - i);
            s.Node.SetActive(false);
            _digits[i] = s;
        }
    }

    public void Restart()
    {
        _start = Engine?.Time.Time ?? 0;
        _running = true;
        Show(0);
    }

    public void Stop()
    {
        _running = false;
        foreach (var d in _digits) d?.Node.SetActive(false);
    }

    protected override void Update()
    {
        if (!_running) return;
        var t = (float)((Engine?.Time.Time ?? 0) - _start);
        if (t >= Length) { Stop(); return; }
        Show(t);
    }

    private void Show(float t)
    {
        // At t = 1.4 this gives index 1, the digit "2", and f is 0.4; the cap keeps the index
        // inside the array.
        var second = Math.Min(2, (int)t);
        var f = t - (int)t;
        for (var i = 0; i < 3; i++)
        {
            var d = _digits[i];
            if (d == null) continue;
            d.Node.SetActive(i == second);
            if (i != second) continue;
            // Pop in large and settle, fading out at the end of the second.
            var scale = 1.6f - 0.6f * Math.Min(1f, f / 0.25f);
            d.Node.LocalScale = new Vector3(scale, scale, 1);
            // Opaque for three quarters of the second, then linear to zero: f = 0.875 gives 0.5.
            d.Alpha = f > 0.75f ? 1f - (f - 0.75f) / 0.25f : 1f;
        }
    }
}
