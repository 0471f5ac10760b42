using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The controls page: a row per action shows its key and gamepad button; pressing a row waits for the
/// next key or gamepad button and binds it (a key or button another action held goes to that action
/// in exchange), Escape gives up waiting. While it waits it holds the input, so the key it takes
/// reaches nothing else. Reset puts every default back; Back (Escape, B) closes the page.
/// </summary>
public sealed class ControlsMenu : Behaviour, IInputOwner
{
    public string[] actions = [];
    public Button?[] rows = [];
    public Text?[] captions = [];
    public Button? reset;
    public Button? back;
    public Text? help;

    private int waitingFor = -1;

    /// <summary>The row waiting for a key, or -1.</summary>
    public int WaitingFor => waitingFor;

    protected override void Awake()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int row = i;
            rows[i]?.OnClick.AddListener(() => Listen(row));
        }
        reset?.OnClick.AddListener(() => Runtime.Current.Bindings.ResetAll());
        back?.OnClick.AddListener(Close);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => StopListening();

    protected override void LateUpdate() => Refresh();

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    private void Listen(int row)
    {
        waitingFor = row;
        Runtime.Current.Input.Capture(this);
    }

    private void StopListening()
    {
        waitingFor = -1;
        if (Runtime.HasCurrent) Runtime.Current.Input.Release(this);
    }

    Transform? IInputOwner.UiRoot => null;

    void IInputOwner.HandleInput(InputState input)
    {
        if (waitingFor < 0) return;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            StopListening();
            return;
        }
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            // The mouse presses rows, it is not bound; F11 and F12 belong to the window.
            if (code is KeyCode.None or >= KeyCode.Mouse0 and <= KeyCode.Mouse2 or KeyCode.F11 or KeyCode.F12) continue;
            if (!input.GetKeyDown(code)) continue;
            Runtime.Current.Bindings.Rebind(actions[waitingFor], code);
            Debug.Log($"Controls: {actions[waitingFor]} on {code}");
            StopListening();
            return;
        }
    }

    private void Refresh()
    {
        var b = Runtime.Current.Bindings;
        for (int i = 0; i < captions.Length && i < actions.Length; i++)
        {
            if (captions[i] is not { } t) continue;
            var a = actions[i];
            var value = i == waitingFor
                ? $"{GameActions.Title(a)}: press a key or button..."
                : $"{GameActions.Title(a)}: {GameActions.KeyLabel(b.Key(a))}  /  {GameActions.PadLabel(b.Pad(a))}";
            if (t.Value != value) t.Value = value;
        }
        if (help != null)
            help.Value = waitingFor >= 0 ? "Esc: keep the old one" : "The arrows and the left stick always walk and drive too";
    }
}
