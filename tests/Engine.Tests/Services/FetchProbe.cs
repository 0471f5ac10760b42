using System.Collections;

namespace Barkhaven.Engine.Tests.Services;

/// <summary>A behaviour whose routine fetches <see cref="Url"/>, waits for it and records what it saw.</summary>
public sealed class FetchProbe : Behaviour
{
    public string Url { get; set; } = "";
    public WebRequest? Request { get; set; }
    public string? SeenText { get; set; }
    public string? SeenError { get; set; }
    public int ResumedFrame { get; set; } = -1;

    protected override void Start() => StartCoroutine(Fetch());

    private IEnumerator Fetch()
    {
        Request = WebRequest.Get(Url);
        yield return Request;
        SeenText = Request.Text;
        SeenError = Request.Error;
        ResumedFrame = Time.FrameCount;
    }
}
