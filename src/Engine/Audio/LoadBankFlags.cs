/*
 * Defines the option bits for loading a bank; Normal sets none.
 */
namespace Quorvand.Engine.Audio;

[Flags]
public enum LoadBankFlags
{
    Normal = 0,
}
