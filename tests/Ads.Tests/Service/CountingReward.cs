/*
 * Counts reward callbacks so that a test can check how many arrived.
 */
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Service;

internal sealed class CountingReward : IuserInIcentivizedCallback
{
    public int Count { get; private set; }

    public void incentivizeUsers() => Count++;
}
