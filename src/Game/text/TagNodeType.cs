/*
 * Tells tag nodes apart through m_type, set by TagNode's constructor; TagLine passes TYPE_TAGLINE.
 */
namespace KRO;

public enum TagNodeType
{
    TYPE_TAGLINE = 0,
    TYPE_TAGDIR = 1,
}
