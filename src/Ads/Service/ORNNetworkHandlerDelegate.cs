using System.Collections;
using Barkhaven.Engine;

namespace OrnAdSdk;

/// <summary>
/// Receives the outcome of a <see cref="NetworkHandler"/> fetch. The handler has no frame loop of its own,
/// so the delegate also runs its waiting routine (a behaviour provides <c>StartCoroutine</c>).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "the ad kit's given name")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1715", Justification = "the ad kit's given name")]
public interface ORNNetworkHandlerDelegate
{
    void NetworkCallSuccess(string data);

    void NetworkCallFailure(string errorMsg);

    Coroutine StartCoroutine(IEnumerator routine);
}
