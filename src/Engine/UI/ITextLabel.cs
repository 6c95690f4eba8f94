namespace Quorvand.Engine.UI;

/// <summary>Anything that shows a line of text (plain and rich labels): the localizer writes through this.</summary>
public interface ITextLabel
{
    string text { get; set; }
}
