using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>Says on the HUD that the dog is weak (its energy under the strong line) and must eat before it can catch anyone.</summary>
public sealed class EnergyWeakHint : Behaviour
{
    public Slider? energy;
    public GameObject? hint;

    protected override void LateUpdate()
    {
        if (energy == null || hint == null) return;
        bool weak = energy.Value < DogController.StrongEnergy;
        if (hint.ActiveSelf != weak) hint.SetActive(weak);
    }
}
