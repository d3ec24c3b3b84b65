/*
 * Tells whether a result's text is the reply body or the error; a default value reads as Success.
 */
namespace Sdk.Scripts;

public enum WWWLoaderResultStatus
{
    Success = 0,
    Fail = 1,
}
