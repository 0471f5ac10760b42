using System.Collections;
using Barkhaven.Engine;

namespace OrnAdSdk;

/// <summary>
/// Receives the outcome of a <see cref="NetworkHandler"/> fetch. The handler has no frame loop of its own,
/// so the delegate also runs its waiting routine (a behaviour provides <c>StartCoroutine</c>).
/// </summary>
public interface ORNNetworkHandlerDelegate
{
    void NetworkCallSuccess(string data);

    void NetworkCallFailure(string errorMsg);

    Coroutine StartCoroutine(IEnumerator routine);
}
