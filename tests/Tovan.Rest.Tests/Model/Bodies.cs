/*
 * Pairs a record type with a JSON reply that reads into it, as sound starting material for the
 * robustness tests to damage. Those tests pick a pair by its position in the array, first read the
 * reply whole and expect a value, then feed the reader cut, edited or byte-damaged copies. The
 * position also goes into the seed of their random edits, so moving an entry changes which damage
 * it meets, while an entry added at the end leaves the others' damage as it was. An added entry
 * becomes a test case by itself, because the case list is built from the array's length.
 */
using Tovan.Rest.Model;

namespace Tovan.Rest.Tests.Model;

/// <summary>Realistic reply bodies, one per kind of endpoint, in the backend's shapes.</summary>
internal static class Bodies
{
    /// <summary>
    /// Json has to read as Type without error, or the truncation test fails before its first cut.
    /// Spellings follow the fields and not the dictionary: under "choices" the list in the
    /// InlineResponse20013 body would be skipped as an unknown member, so "chioces" must stay.
    /// Nulls inside lists, an empty list, the free-form "places" and a list at the root in the last
    /// entry take the reader down different paths. The Chinese texts matter to the byte test: "台"
    /// takes three bytes in UTF-8, so dropping one byte leaves a broken character, which plain
    /// ASCII text could not give.
    /// </summary>
    public static readonly (Type Type, string Json)[] All =
    [
        (typeof(InlineResponse20015), """{"result": 0, "data": {"token": "eyJhbGciOi.J9.x", "lastOnlineAt": 1718000000123}}"""),
        (typeof(InlineResponse2006), """
            {"result": 0, "data": {
              "geocoded_waypoints": [{"geocoder_status": "OK", "place_id": "ChIJ-a1", "types": ["transit_station", "point_of_interest"]}],
              "routes": [{
                "bounds": {"northeast": {"lat": 25.0478, "lng": 121.5170}, "southwest": {"lat": 25.0330, "lng": 121.5000}},
                "fare": {"currency": "TWD", "text": "$20.00", "value": 20},
                "legs": [{
                  "arrival_time": {"text": "上午9:41", "time_zone": "Asia/Taipei", "value": 1718070060},
                  "departure_time": {"text": "上午9:12", "time_zone": "Asia/Taipei", "value": 1718068320},
                  "distance": {"text": "5.1 公里", "value": 5123}, "duration": {"text": "29 分鐘", "value": 1740},
                  "end_address": "台北市中正區北平西路3號", "end_location": {"lat": 25.0478, "lng": 121.5170},
                  "start_address": "台北市大安區忠孝東路四段", "start_location": {"lat": 25.0416, "lng": 121.5440},
                  "steps": [
                    {"distance": {"text": "0.2 公里", "value": 210}, "duration": {"text": "3 分鐘", "value": 180},
                     "end_location": {"lat": 25.0413, "lng": 121.5432}, "html_instructions": "步行到<b>忠孝復興</b>",
                     "polyline": {"points": "a~l~Fjk~uOwHJy@P"}, "start_location": {"lat": 25.0416, "lng": 121.5440}, "travel_mode": "WALKING"},
                    {"distance": {"text": "4.9 公里", "value": 4913}, "duration": {"text": "12 分鐘", "value": 720},
                     "end_location": {"lat": 25.0478, "lng": 121.5170}, "html_instructions": "捷運 往南港展覽館",
                     "polyline": {"points": "_p~iF~ps|U_ulLnnqC"}, "start_location": {"lat": 25.0413, "lng": 121.5432},
                     "transit_details": {
                       "arrival_stop": {"location": {"lat": 25.0478, "lng": 121.5170}, "name": "台北車站"},
                       "arrival_time": {"text": "上午9:36", "time_zone": "Asia/Taipei", "value": 1718069760},
                       "departure_stop": {"location": {"lat": 25.0413, "lng": 121.5432}, "name": "忠孝復興"},
                       "departure_time": {"text": "上午9:24", "time_zone": "Asia/Taipei", "value": 1718069040},
                       "headsign": "頂埔", "headway": 240, "num_stops": 3, "trip_short_name": "BL",
                       "line": {"agencies": [{"name": "臺北捷運", "phone": "02-2181-2345", "url": "https://www.metro.taipei/"}],
                                "color": "#0070bd", "name": "板南線", "short_name": "BL", "text_color": "#ffffff",
                                "vehicle": {"icon": "//maps/subway.png", "name": "捷運", "type": "SUBWAY"}}},
                     "travel_mode": "TRANSIT"}],
                  "traffic_speed_entry": [], "via_waypoint": [{"location": {"lat": 25.04, "lng": 121.53}, "step_index": 1}]}],
                "overview_polyline": {"points": "a~l~Fjk~uOwHJy@P_p~iF"}, "summary": "", "warnings": ["步行路線可能缺少人行道"], "waypoint_order": []}],
              "status": "OK"}}
            """),
        (typeof(InlineResponse2008), """
            {"result": 0, "data": {"message": "已為您安排兩天行程",
              "schedules": [{"hotelIndex": 0, "attractionIndices": [1, 2, null], "restaurantIndices": [3],
                "traffic": [{"originIndex": 0, "destinationIndex": 1, "duration": 25,
                  "steps": [{"startLocation": {"lat": 25.1092, "lng": 121.8446}, "endLocation": {"lat": 25.1, "lng": 121.85}}]}]}],
              "places": [{"name": "九份老街", "location": {"lat": 25.1092, "lng": 121.8446}}]}}
            """),
        (typeof(InlineResponse200), """{"result": 0, "data": {"schedules": [{"hotel": "福華飯店", "attractions": ["故宮", "士林夜市"]}], "places": {"故宮": {"lat": 25.1, "open": true, "tags": ["博物館", null]}}}}"""),
        (typeof(InlineResponse20013), """{"result": 0, "data": {"id": "chatcmpl-9x", "object": "chat.completion", "created": 1718000000, "model": "gpt-4o", "usage": {"prompt_tokens": 812, "completion_tokens": 56, "total_tokens": 868}, "chioces": [{"message": {"role": "assistant", "content": "圖中是一隻橘色的貓。"}, "finish_reason": "stop", "index": 0}]}}"""),
        (typeof(InlineResponse2005), """{"result": 0, "data": {"name": "assistant", "args": {"calendar": [{"time": "2024-06-11 09:00", "thing": "開會"}], "notifications": [{"time": "08:00", "isRepeat": "true", "repeat": ["一", "三"], "thing": "吃藥"}], "weather": {"temperature": 31.5, "humidity": 0.78}, "devices": [{"name": "客廳燈", "controller": {"power": "on", "brightness": 80, "color": "#ffcc00"}}], "chatCompletion": {"isChatMode": false}, "camera": {"isCameraMode": true, "behavior": "拍照", "delay": 3}, "mediaPlayer": {"isMediaPlayerMode": false, "behavior": "stop"}}}}"""),
        (typeof(InlineResponse20010), """{"result": 0, "data": [{"Direction": 0, "RouteName": {"Zh_tw": "307"}, "StopID": "TPE1234", "StopStatus": 0, "StopSequence": 12, "EstimateTime": 180, "StopName": {"Zh_tw": "捷運西門站"}, "LastStopName": "板橋"}]}"""),
        (typeof(InlineResponse2007), """{"result": 0, "data": {"function": "getVehicleTypeAndDestination", "origin": "", "destination": "台中", "vehicleType": "高鐵", "city": "台北"}}"""),
        (typeof(List<InlineResponse2004>), """[{"isbn": "9789861371955", "readPageCount": 12, "cumulateReadPage": 140, "verifiedState": 1, "updatedAt": "2024-05-01T08:00:00Z"}]"""),
    ];
}
