/*
 * Chooses which characters TextInput accepts and whether it shows dots.
 */
namespace Mela.Engine.UI;

public enum ContentType
{
    Standard,
    Password,
    IntegerNumber,
}
