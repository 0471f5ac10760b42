using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>The mini promotion icon of the configuration's entry PackageD.</summary>
public class MiniADdIcon4_script : MiniAdIcon<MiniADdIcon4_script>
{
    protected override string? FetchEntry() => QuorvaleAds.getaddsurlpackage4();
}
