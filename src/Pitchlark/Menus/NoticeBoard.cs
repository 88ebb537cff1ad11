using System.Collections;
using Pitchlark.Engine;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Time;

namespace Pitchlark.Menus;

/// <summary>
/// Shows the device's short notices (a share copied to the clipboard) as a pill on the prompts layer for
/// a while of real time, fading out at the end; a new notice replaces the one showing.
/// </summary>
public sealed class NoticeBoard : WorldComponent
{
    public const float ShowSeconds = 2.5f;
    public const float FadeSeconds = 0.4f;

    public GameObject Notice = null!;
    public Picture Fill = null!;
    public Label Text = null!;

    private Routine? _showing;
    private Rgba _fill;
    private Rgba _text;

    public void Show(string text)
    {
        StopRoutine(_showing);
        Text.Text = text;
        Notice.SetActive(true);
        SetOpacity(1f);
        _showing = StartRoutine(Showing());
    }

    protected override void OnCreate()
    {
        _fill = Fill.Color;
        _text = Text.Color;
    }

    protected override void OnEnable() => World.NoticeShown += Show;

    protected override void OnDisable() => World.NoticeShown -= Show;

    private IEnumerator Showing()
    {
        yield return Wait.RealSeconds(ShowSeconds - FadeSeconds);
        var fadeStart = World.Clock.RealTime;
        double age;
        while ((age = World.Clock.RealTime - fadeStart) < FadeSeconds)
        {
            SetOpacity(1f - (float)(age / FadeSeconds));
            yield return null;
        }

        Notice.SetActive(false);
    }

    private void SetOpacity(float opacity)
    {
        Fill.Color = _fill.WithAlpha((byte)MathF.Round(_fill.A * opacity));
        Text.Color = _text.WithAlpha((byte)MathF.Round(_text.A * opacity));
    }
}
