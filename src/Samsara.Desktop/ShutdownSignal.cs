using System.Runtime.InteropServices;

namespace Samsara.Desktop;

/// <summary>Turns Ctrl+C and a polite kill into a request to end, so the game can save on its way out.</summary>
internal sealed class ShutdownSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public ShutdownSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // A second signal ends the program at once.
                    if (requested) return;
                    context.Cancel = true;
                    requested = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
    }

    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
