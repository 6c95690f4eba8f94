/*
 * Switches between backgrounds and runs the coroutine that takes the runner to the next road.
 * NextBG starts RoadChange, which follows the tunnel's pitch frame by frame: it darkens the
 * ambient colour, calls the level's NextRoad at the middle, applies the new background and music,
 * then brightens again. m_isInTransition is shared with FixedUpdate, which speeds the road up
 * while it is set. m_currentBG stays −1 until a background is chosen.
 */
using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Game.Content;
using Quorvand.Game.Env;
using Quorvand.Game.Progress;
using Quorvand.Game.Util;

namespace Quorvand.Game.Run;

/// <summary>Backgrounds and the road change through the tunnel.</summary>
public sealed partial class SphereRoad
{
    private const float TUNNEL_START_ANGLE = 65f;

    /// <summary>One background per background id the levels use.</summary>
    public BGHandler[] m_bgs = Array.Empty<BGHandler>();

    private Coroutine? m_roadChange;
    private readonly WaitForEndOfFrame m_endOfFrame = new();

    /// <summary>Background and music of the saved road; the tutorial road's index 0 is never used here.</summary>
    private void ApplySavedRoadLook()
    {
        var res = QZResources.I;
        if (res == null) return;
        var normals = res.m_lvlResources.m_allNormalLevels;
        if (normals.Length == 0) return;
        // Levels wrap around the list: with 5 entries, level 7 gives 2, while level 5 gives 0 and
        // is moved on to 1.
        var i = UserData.GetPlayerLevel() % normals.Length;
        if (i < 0) i += normals.Length;
        if (i == 0) i = normals.Length > 1 ? 1 : 0;
        var desc = normals[i];
        if (desc == null) return;
        SetBG(desc.m_bgrId);
        res.PlayMusic(desc.m_musicId);
    }

    public void SetBG(int index)
    {
        var count = BgCount;
        for (var i = 0; i < count; i++) SetBgActive(i, false);
        if (count == 0) return;
        index = GameMath.Clamp(index, 0, count - 1);
        m_currentBG = index;
        SetBgActive(index, true);
        BgActivate(index);
    }

    /// <summary>
    /// Unlike SetBG, this doesn't call OnBGActivate on the background it shows.
    /// </summary>
    public void GetNextBG()
    {
        var count = BgCount;
        if (count == 0) return;
        for (var i = 0; i < count; i++) SetBgActive(i, false);
        // From −1 this gives 0, and from the last index it wraps to 0.
        m_currentBG = ((m_currentBG + 1) % count + count) % count;
        SetBgActive(m_currentBG, true);
    }

    private int BgCount => m_bgs.Length;

    private void SetBgActive(int i, bool on)
    {
        if (i >= 0 && i < m_bgs.Length && m_bgs[i] != null) m_bgs[i].gameObject.SetActive(on);
    }

    private void BgActivate(int i)
    {
        if (i >= 0 && i < m_bgs.Length && m_bgs[i] != null) m_bgs[i].OnBGActivate();
    }

    /// <summary>
    /// White stands in when the index has no background, as with −1.
    /// </summary>
    private Color BgAmbient(int i) => i >= 0 && i < m_bgs.Length && m_bgs[i] != null ? m_bgs[i].GetAmbientColor() : Color.white;

    private static void SetAmbient(Color c) => Shader.SetGlobalColor(Shader.AMBIENT_COLOR, c);

    public static Color ColorTo(Color fromC, Color toC, float f) =>
        new(fromC.r + (toC.r - fromC.r) * f, fromC.g + (toC.g - fromC.g) * f,
            fromC.b + (toC.b - fromC.b) * f, fromC.a + (toC.a - fromC.a) * f);

    /// <summary>Starts the road change; a change still running is dropped first.</summary>
    public void NextBG()
    {
        // A coroutine stopped midway never reaches its own ending, so the flag is cleared here;
        // otherwise an inactive road would keep it set.
        m_isInTransition = false;
        StopAllCoroutines();
        m_roadChange = null;
        if (!gameObject.activeInHierarchy) return;
        m_roadChange = StartCoroutine(RoadChange());
    }

    /// <summary>
    /// Fades to black while the tunnel comes in, switches road, background and music at its middle,
    /// and fades back while it leaves.
    /// </summary>
    private IEnumerator RoadChange()
    {
        // FixedUpdate now raises the transition factor by 3 a second, from 1 to at most 2.5, which
        // also hurries the tunnel.
        m_isInTransition = true;
        var tunnel = m_tunel;
        if (tunnel != null)
        {
            // The reset must come before FirstUpdate, which writes the starting pitch at once
            // instead of leaving the one from the last pass.
            tunnel.ResetTimer(TUNNEL_START_ANGLE);
            tunnel.gameObject.SetActive(true);
            tunnel.FirstUpdate();
        }
        yield return m_endOfFrame;
        yield return m_endOfFrame;

        var currBG = m_currentBG;
        var transitionIn = false;
        var oldFactor = -1f;
        var oldAngle = 1000000f;
        var remFactor = 0f;
        while (true)
        {
            // Repeated every frame, so a wall switched on meanwhile is hidden again.
            if (m_wall != null) m_wall.gameObject.SetActive(false);
            HideWalls();
            // Without a tunnel there is nothing to pass through: the change completes at once.
            var a = tunnel != null ? KROHelper.GetNegativeAngle(tunnel.transform.localEulerAngles.X) + 20f : -1000f;
            // The shift by 20 puts the middle at pitch −20. Pitch 20 gives a = 40 and b = 0; pitch
            // 0 gives b = 0.5.
            var f = GameMath.Clamp01(System.MathF.Abs(a) / 40f);
            float b;
            if (a > 0f)
            {
                b = 1f - f;
            }
            else
            {
                // Past the middle b grows again from near 0 to 1 at a = −40, and the maximum keeps
                // it from falling back.
                b = System.MathF.Max(f, remFactor);
                remFactor = b;
            }
            var ambient = BgAmbient(currBG);
            SetAmbient(transitionIn ? ColorTo(Color.black, ambient, b) : ColorTo(ambient, Color.black, b));
            // While the tunnel moves forward, b drops only as a crosses zero, say from 0.95 at a =
            // 2 to 0.05 at a = −2.
            if (!transitionIn && b < oldFactor)
            {
                transitionIn = true;
                // Replaces the colour just computed from the small b, which would flash the old
                // background at nearly full light.
                SetAmbient(Color.black);
                var level = QZLevel.GetLevel();
                level?.NextRoad();
                var res = QZResources.I;
                var desc = res?.m_currLevel;
                if (desc != null)
                {
                    SetBG(desc.m_bgrId);
                    res!.PlayMusic(desc.m_musicId);
                }
                currBG = m_currentBG;
                BgActivate(currBG);
                SetAmbient(Color.black);
            }
            oldFactor = b;
            if (a < 0f)
            {
                // Ends below pitch −85, or once the angle rises again, as it does when the road's
                // clocks run backwards.
                if (a < -65f || a > oldAngle)
                {
                    if (tunnel != null) tunnel.gameObject.SetActive(false);
                    SetAmbient(BgAmbient(currBG));
                    m_player?.OnChangRoadEnd();
                    m_isInTransition = false;
                    m_roadChange = null;
                    yield break;
                }
                oldAngle = a;
            }
            yield return null;
        }
    }
}
