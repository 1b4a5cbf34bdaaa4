namespace WordOrchard.Game.Review;

/// The two directions a word is remembered in, scheduled apart: recognising it (read and
/// advanced turns) and spelling it (write turns). The numbers are the home screen's sections.
public enum ReviewSection
{
    Reading = 1,
    Writing = 2,
}
