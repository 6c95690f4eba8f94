namespace Quorvand.Engine.Animation;

/// <summary>Something whose opacity animation clips may drive (UI groups, images, labels).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
