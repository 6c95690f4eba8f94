/*
 * Records lifecycle, physics and mouse callbacks as "tag.Call" strings in one static list, so that
 * tests can compare the order of calls across several objects with an expected array.
 */
using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Engine.Physics;

namespace Quorvand.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call it gets into a shared list.</summary>
public class CallLog : GameBehaviour
{
    /// <summary>
    /// Shared by all instances and kept between tests, so a test class has to clear it before it
    /// relies on the contents.
    /// </summary>
    public static readonly List<string> Calls = new();
    /// <summary>
    /// Read at the moment of each call, so it must be set before Awake runs or that entry has no
    /// tag.
    /// </summary>
    public string m_tag = "";
    public bool m_deactivateInAwake;
    /// <summary>
    /// Turn off to keep per-frame calls out of the list when only the one-time calls matter.
    /// </summary>
    public bool m_logFrames = true;

    private void Add(string what) => Calls.Add($"{m_tag}.{what}");

    protected override void Awake()
    {
        Add("Awake");
        // The entry is written first, so Awake is on record even when the object hides itself
        // here.
        if (m_deactivateInAwake) gameObject.SetActive(false);
    }

    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() { if (m_logFrames) Add("FixedUpdate"); }
    protected override void Update() { if (m_logFrames) Add("Update"); }
    protected override void LateUpdate() { if (m_logFrames) Add("LateUpdate"); }
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Add($"Trigger({other.name})");
    protected override void OnMouseDown() => Add("MouseDown");
    protected override void OnMouseUp() => Add("MouseUp");
    protected override void OnMouseUpAsButton() => Add("Click");

    public IEnumerator Routine(IEnumerator inner) => inner;
}
