using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Env;

/// <summary>
/// Steps its object through a list of scales, one every time seconds. A one-shot run ends by
/// hiding one object and showing another, and keeps its last scale.
/// </summary>
public sealed class ScaleAnim : GameBehaviour
{
    public float time = 0.1f;
    public bool isLoop = true;
    public GameObject? objHideEndFrame;
    public GameObject? objActiveEndFrame;
    public Vector3[] listSize = Array.Empty<Vector3>();
    public float timeCount;
    public int current;

    protected override void OnEnable()
    {
        timeCount = time;
        current = 0;
        if (listSize.Length > 0) transform.localScale = listSize[0];
    }

    protected override void Update()
    {
        if (listSize.Length == 0) return;
        timeCount -= Time.deltaTime;
        if (timeCount >= 0f) return;
        timeCount = time;
        current++;
        if (current >= listSize.Length)
        {
            current = 0;
            if (!isLoop)
            {
                if (objHideEndFrame != null) objHideEndFrame.SetActive(false);
                if (objActiveEndFrame != null) objActiveEndFrame.SetActive(true);
                return;
            }
        }
        transform.localScale = listSize[current];
    }
}
