namespace Pitchlark.Engine.Device;

/// <summary>When the screen may dim and lock by itself.</summary>
public enum SleepTimeout
{
    SystemSetting,
    NeverSleep,
}
