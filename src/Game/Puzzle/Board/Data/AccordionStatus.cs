namespace Data;

/// <summary>Accordion state of a board piece.</summary>
public enum AccordionStatus
{
    NONE = 0,
    DESTROY = 1,
}
