using System.Runtime.InteropServices;

namespace Pitchlark.Desktop.Host;

/// <summary>Turns termination signals into a request to close, so the process ends through the loop's way out.</summary>
internal sealed class SignalRegistrations : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];

    public SignalRegistrations(Action<PosixSignal> onSignal, params PosixSignal[] signals)
    {
        foreach (var signal in signals)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                onSignal(context.Signal);
            }));
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
