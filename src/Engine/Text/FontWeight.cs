/*
 * Names two weights for text; an unset value is Regular, being zero.
 */
namespace Tolven.Engine.Text;

public enum FontWeight
{
    Regular,
    Bold,
}
